namespace Trundlebay.Platform.UI;

/// <summary>How the reference canvas is fitted into a window of another shape.</summary>
public enum FitMode
{
    /// <summary>Keeps the reference size; the unused strips of the window are left empty.</summary>
    Letterbox,
    /// <summary>Keeps the scale of <see cref="Letterbox"/> but widens (or heightens) the canvas to fill the window, so edge-anchored widgets reach the window's edges.</summary>
    Expand,
}
