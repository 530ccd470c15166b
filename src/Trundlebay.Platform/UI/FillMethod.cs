namespace Trundlebay.Platform.UI;

/// <summary>How a <see cref="ProgressBar"/> shows its fill amount.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A pie or (with a thickness) an arc from the start angle over fill × sweep degrees.</summary>
    Radial,
}
