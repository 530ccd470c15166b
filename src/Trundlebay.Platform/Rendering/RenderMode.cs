namespace Trundlebay.Platform.Rendering;

/// <summary>How a material's surface is blended with what is behind it.</summary>
public enum RenderMode
{
    /// <summary>Writes depth, no blending; drawn front to back.</summary>
    Opaque,
    /// <summary>Opaque where alpha reaches the cutoff, discarded elsewhere (leaves, fences).</summary>
    Cutout,
    /// <summary>Alpha blended, no depth write; drawn back to front after the opaque pass.</summary>
    Transparent,
    /// <summary>Added onto what is behind (halos, flares, glows), no depth write.</summary>
    Additive,
}
