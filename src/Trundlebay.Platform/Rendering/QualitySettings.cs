using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>
/// Quality levels 0 (low) .. 2 (high) and the settings they imply. Process-wide. Setting a level
/// applies its presets (lamp count, shadows, shadow distance, LOD bias); the texture limit,
/// anti-aliasing and vsync stay as set.
/// </summary>
public static class QualitySettings
{
    public static readonly string[] names = ["Low", "Medium", "High"];

    private static int s_level = 2;

    public static int level => s_level;

    /// <summary>0 full-resolution textures, 1 half, 2 quarter (the backend re-uploads textures when it changes).</summary>
    public static int masterTextureLimit { get; set; }

    /// <summary>MSAA samples: 0, 2, 4 or 8 (fixed when the window opens; off by default on a software renderer).</summary>
    public static int antiAliasing { get; set; }

    public static ShadowQuality shadows { get; set; } = ShadowQuality.All;
    public static float shadowDistance { get; set; } = 80f;

    /// <summary>Most point and spot lamps lit per camera (the lit shader takes at most 8).</summary>
    public static int pixelLightCount { get; set; } = 8;

    public static float lodBias { get; set; } = 1f;

    /// <summary>Fog worked out for every pixel; otherwise for every vertex and interpolated, which a software
    /// rasteriser draws much faster and which looks the same on the scenery's short triangles.</summary>
    public static bool pixelFog { get; set; }

    /// <summary>0 no vsync, 1 every vertical blank.</summary>
    public static int vSyncCount { get; set; }

    public static int GetQualityLevel() => s_level;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges; // nothing here is expensive to switch on the desktop
        int l = Math.Clamp(index, 0, names.Length - 1);
        if (l != index) Debug.LogWarning($"Quality level {index} does not exist; using {l}.");
        s_level = l;
        switch (l)
        {
            case 0:
                shadows = ShadowQuality.Disable;
                shadowDistance = 0f;
                pixelLightCount = 2;
                lodBias = 0.6f;
                break;
            case 1:
                shadows = ShadowQuality.HardOnly;
                shadowDistance = 40f;
                pixelLightCount = 4;
                lodBias = 0.8f;
                break;
            default:
                shadows = ShadowQuality.All;
                shadowDistance = 80f;
                pixelLightCount = 8;
                lodBias = 1f;
                break;
        }
    }
}
