using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>
/// The window as the game sees it. On the desktop a resolution change does not resize the
/// player's window: it sets the size the 3D view is rendered at (a render scale), and the host
/// stretches that image over the window.
/// </summary>
public static class Screen
{
    /// <summary>Window size in pixels (written by the host every frame).</summary>
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;

    /// <summary>The native display size (written by the host at start).</summary>
    public static int nativeWidth { get; set; } = 1280;
    public static int nativeHeight { get; set; } = 720;

    public static float dpi { get; set; } = 96f;
    public static bool fullScreen { get; set; }

    /// <summary>The 3D view's render size as a fraction of the window, 0.25..1.</summary>
    public static float renderScale { get; private set; } = 1f;

    /// <summary>Never sleep the display while the game runs (the desktop host honours it).</summary>
    public static int sleepTimeout { get; set; }
    public const int NeverSleep = -1;

    public static bool autorotateToPortrait { get; set; }
    public static bool autorotateToPortraitUpsideDown { get; set; }
    public static bool autorotateToLandscapeLeft { get; set; } = true;
    public static bool autorotateToLandscapeRight { get; set; } = true;

    /// <summary>
    /// Asks for a render resolution of <paramref name="w"/> × <paramref name="h"/>. The ratio to the
    /// native size becomes the render scale; the window keeps its size.
    /// </summary>
    public static void SetResolution(int w, int h, bool full)
    {
        fullScreen = full;
        float sx = nativeWidth > 0 ? w / (float)nativeWidth : 1f;
        float sy = nativeHeight > 0 ? h / (float)nativeHeight : 1f;
        renderScale = Math.Clamp(MathF.Min(sx, sy), 0.25f, 1f);
        Debug.Log($"Render resolution {w}x{h} (scale {renderScale.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)})");
    }
}
