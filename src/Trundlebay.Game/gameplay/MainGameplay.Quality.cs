using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay;

/// <summary>Quality set-up: how far each kind of scenery is drawn, the engine quality level and the render resolution.</summary>
public partial class MainGameplay
{
    /// <summary>Draw distances of one quality level, by kind of scenery, with the engine settings that go with them
    /// (<paramref name="pixelFog"/>: fog worked out per pixel rather than per vertex).</summary>
    public readonly record struct CullRow(float normal, float traffic, float streetobjects, float buildings, float vegetation,
        float trees, float roads, float glass, float background, int qualityLevel, int textureLimit, bool disableFog, bool pixelFog = false);

    /// <summary>The row of saved quality level <paramref name="q"/> (−1..3), or null for any other value.</summary>
    public static CullRow? CullRowFor(int q) => q switch
    {
        -1 => new CullRow(120, 70, 60, 90, 50, 60, 100, 70, 100, 0, 1, true),
        0 => new CullRow(140, 80, 70, 120, 80, 80, 120, 70, 120, 0, 0, true),
        1 => new CullRow(180, 100, 80, 150, 80, 80, 160, 80, 150, 1, 0, false),
        2 => new CullRow(220, 110, 90, 160, 110, 100, 200, 100, 200, 2, 0, false),
        3 => new CullRow(240, 110, 90, 170, 110, 100, 200, 100, 200, 2, 0, false, pixelFog: true),
        _ => null,
    };

    /// <summary>Per-layer cull distances (0 = the far plane) for a row.</summary>
    public static float[] LayerDistances(CullRow r)
    {
        var d = new float[32];
        // layers 1, 4, 18 and 22..24 hold nothing of this game; they keep the table's distances
        d[Layers.Default] = r.roads;
        d[1] = 150f;
        d[Layers.Zones] = 100f;
        d[4] = 100f;
        d[Layers.BusSweep] = 250f;
        d[Layers.Traffic] = r.traffic;
        d[Layers.StreetObjects] = r.streetobjects;
        d[Layers.Trees] = r.trees;
        d[Layers.Buildings] = r.buildings;
        d[Layers.Glass] = r.glass;
        d[Layers.StreetFurniture] = r.streetobjects;
        d[Layers.Background] = r.background;
        d[18] = 150f;
        d[Layers.TrafficSensors] = r.traffic;
        d[Layers.Vegetation] = r.vegetation;
        d[22] = d[23] = d[24] = 250f;
        return d;
    }

    public void DeviceRange()
    {
        if (CullRowFor(Level.GetDeviceRange()) is not { } r) return;
        CameraCullDistances(r);
        QualitySettings.SetQualityLevel(r.qualityLevel, true);
        QualitySettings.masterTextureLimit = r.textureLimit;
        QualitySettings.pixelFog = r.pixelFog;
        disable_fog = r.disableFog;
    }

    private static void CameraCullDistances(CullRow r)
    {
        var cam = Camera.main;
        if (cam is null) return;
        cam.farClipPlane = r.normal;
        cam.layerCullDistances = LayerDistances(r);
    }

    /// <summary>
    /// The render size for saved resolution level <paramref name="level"/> on a native <paramref name="w"/> × <paramref name="h"/>
    /// screen, or null when the level changes nothing. Level 2 keeps the native size on screens at most 1100 pixels high.
    /// </summary>
    public static (int w, int h)? ResolutionFor(int level, int w, int h) => RenderResolution.SizeFor(level, w, h);

    public static void SetResolution()
    {
        int w = Level.GetDeviceResolutionX(), h = Level.GetDeviceResolutionY();
        if (w <= 0 || h <= 0)
        {
            w = Screen.nativeWidth;
            h = Screen.nativeHeight;
        }
        if (ResolutionFor(Level.GetResolution(), w, h) is { } size) Screen.SetResolution(size.w, size.h, true);
    }
}
