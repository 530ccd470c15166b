namespace Trundlebay.Platform.Rendering;

/// <summary>How the backend draws a particle.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,
    /// <summary>A thin quad stretched along the particle's velocity (rain).</summary>
    Stretched,
}
