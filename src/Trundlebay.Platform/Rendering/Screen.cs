using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>
/// The window of one engine as the game sees it. On the desktop a resolution change does not resize the
/// player's window: it sets the size the 3D view is rendered at (a render scale), and the host
/// stretches that image over the window.
/// </summary>
public sealed class ScreenState
{
    /// <summary>Window size in pixels (written by the host every frame).</summary>
    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;

    /// <summary>The native display size (written by the host at start).</summary>
    public int nativeWidth { get; set; } = 1280;
    public int nativeHeight { get; set; } = 720;

    public float dpi { get; set; } = 96f;
    public bool fullScreen { get; set; }

    /// <summary>The 3D view's render size as a fraction of the window, 0.25..1.</summary>
    public float renderScale { get; private set; } = 1f;

    /// <summary>Never sleep the display while the game runs (the desktop host honours it).</summary>
    public int sleepTimeout { get; set; }

    public bool autorotateToPortrait { get; set; }
    public bool autorotateToPortraitUpsideDown { get; set; }
    public bool autorotateToLandscapeLeft { get; set; } = true;
    public bool autorotateToLandscapeRight { get; set; } = true;

    /// <summary>
    /// Asks for a render resolution of <paramref name="w"/> × <paramref name="h"/>. The ratio to the
    /// native size becomes the render scale; the window keeps its size.
    /// </summary>
    public void SetResolution(int w, int h, bool full)
    {
        fullScreen = full;
        float sx = nativeWidth > 0 ? w / (float)nativeWidth : 1f;
        float sy = nativeHeight > 0 ? h / (float)nativeHeight : 1f;
        renderScale = Math.Clamp(MathF.Min(sx, sy), 0.25f, 1f);
        Debug.Log($"Render resolution {w}x{h} (scale {renderScale.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)})");
    }
}

/// <summary>Static view of the current engine's <see cref="ScreenState"/>.</summary>
public static class Screen
{
    public const int NeverSleep = -1;

    private static ScreenState S => Engine.Current.Screen;

    /// <inheritdoc cref="ScreenState.width"/>
    public static int width { get => S.width; set => S.width = value; }
    public static int height { get => S.height; set => S.height = value; }
    /// <inheritdoc cref="ScreenState.nativeWidth"/>
    public static int nativeWidth { get => S.nativeWidth; set => S.nativeWidth = value; }
    public static int nativeHeight { get => S.nativeHeight; set => S.nativeHeight = value; }
    public static float dpi { get => S.dpi; set => S.dpi = value; }
    public static bool fullScreen { get => S.fullScreen; set => S.fullScreen = value; }
    /// <inheritdoc cref="ScreenState.renderScale"/>
    public static float renderScale => S.renderScale;
    /// <inheritdoc cref="ScreenState.sleepTimeout"/>
    public static int sleepTimeout { get => S.sleepTimeout; set => S.sleepTimeout = value; }
    public static bool autorotateToPortrait { get => S.autorotateToPortrait; set => S.autorotateToPortrait = value; }
    public static bool autorotateToPortraitUpsideDown { get => S.autorotateToPortraitUpsideDown; set => S.autorotateToPortraitUpsideDown = value; }
    public static bool autorotateToLandscapeLeft { get => S.autorotateToLandscapeLeft; set => S.autorotateToLandscapeLeft = value; }
    public static bool autorotateToLandscapeRight { get => S.autorotateToLandscapeRight; set => S.autorotateToLandscapeRight = value; }

    /// <inheritdoc cref="ScreenState.SetResolution"/>
    public static void SetResolution(int w, int h, bool full) => S.SetResolution(w, h, full);
}
