namespace Trundlebay.Platform.Rendering;

/// <summary>What a camera clears its view to before drawing.</summary>
public enum CameraClearFlags
{
    Skybox = 1,
    SolidColor = 2,
    /// <summary>Keeps the colour of cameras drawn before, clears only depth (overlays, interiors).</summary>
    Depth = 3,
    /// <summary>Clears nothing.</summary>
    Nothing = 4,
}
