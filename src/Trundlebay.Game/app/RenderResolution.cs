namespace Trundlebay.App;

/// <summary>
/// The render resolution levels of the settings: the fraction of the screen's size the 3D view is drawn at.
/// The options screen and gameplay start-up both read it here, and the frame-time governor never goes below
/// the lowest level's fraction.
/// </summary>
public static class RenderResolution
{
    /// <summary>The "Low" level's fraction, and the floor of the frame-time governor.</summary>
    public const float Lowest = 0.7f;

    /// <summary>The fraction for saved level <paramref name="level"/> on a screen <paramref name="nativeHeight"/> pixels high, or null for a level that sets nothing.</summary>
    public static float? Factor(int level, int nativeHeight) => level switch
    {
        0 => Lowest,
        1 => 0.8f,
        // full size on screens up to 1100 pixels high
        2 => nativeHeight <= 1100 ? 1f : 0.9f,
        _ => null,
    };

    /// <summary>The render size of a level on a native <paramref name="w"/> × <paramref name="h"/> screen, truncated to whole pixels.</summary>
    public static (int width, int height)? SizeFor(int level, int w, int h)
        => Factor(level, h) is { } f ? (f == 1f ? (w, h) : ((int)(w * f), (int)(h * f))) : null;
}
