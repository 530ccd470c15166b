using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Rendering;

/// <summary>
/// Quality level 0 (low) .. 2 (high) of one engine and the settings it implies. Setting a level applies
/// its presets (lamp count, shadows, shadow distance, LOD bias); the texture limit, anti-aliasing and vsync
/// stay as set.
/// </summary>
public sealed class QualityState
{
    public int level { get; private set; } = 2;

    /// <summary>0 full-resolution textures, 1 half, 2 quarter (the backend re-uploads textures when it changes).</summary>
    public int masterTextureLimit { get; set; }

    /// <summary>MSAA samples: 0, 2, 4 or 8 (fixed when the window opens; off by default on a software renderer).</summary>
    public int antiAliasing { get; set; }

    public ShadowQuality shadows { get; set; } = ShadowQuality.All;
    public float shadowDistance { get; set; } = 80f;

    /// <summary>Most point and spot lamps lit per camera (the lit shader takes at most 8).</summary>
    public int pixelLightCount { get; set; } = 8;

    public float lodBias { get; set; } = 1f;

    /// <summary>Fog worked out for every pixel; otherwise for every vertex and interpolated, which a software
    /// rasteriser draws much faster and which looks the same on the scenery's short triangles.</summary>
    public bool pixelFog { get; set; }

    /// <summary>0 no vsync, 1 every vertical blank.</summary>
    public int vSyncCount { get; set; }

    public void SetQualityLevel(int index)
    {
        int l = Math.Clamp(index, 0, QualitySettings.names.Length - 1);
        if (l != index) Debug.LogWarning($"Quality level {index} does not exist; using {l}.");
        level = l;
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

/// <summary>Static view of the current engine's <see cref="QualityState"/>.</summary>
public static class QualitySettings
{
    public static readonly string[] names = ["Low", "Medium", "High"];

    private static QualityState S => Engine.Current.Quality;

    public static int level => S.level;
    /// <inheritdoc cref="QualityState.masterTextureLimit"/>
    public static int masterTextureLimit { get => S.masterTextureLimit; set => S.masterTextureLimit = value; }
    /// <inheritdoc cref="QualityState.antiAliasing"/>
    public static int antiAliasing { get => S.antiAliasing; set => S.antiAliasing = value; }
    public static ShadowQuality shadows { get => S.shadows; set => S.shadows = value; }
    public static float shadowDistance { get => S.shadowDistance; set => S.shadowDistance = value; }
    /// <inheritdoc cref="QualityState.pixelLightCount"/>
    public static int pixelLightCount { get => S.pixelLightCount; set => S.pixelLightCount = value; }
    public static float lodBias { get => S.lodBias; set => S.lodBias = value; }
    /// <inheritdoc cref="QualityState.pixelFog"/>
    public static bool pixelFog { get => S.pixelFog; set => S.pixelFog = value; }
    /// <inheritdoc cref="QualityState.vSyncCount"/>
    public static int vSyncCount { get => S.vSyncCount; set => S.vSyncCount = value; }

    public static int GetQualityLevel() => S.level;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _ = applyExpensiveChanges; // nothing here is expensive to switch on the desktop
        S.SetQualityLevel(index);
    }
}
