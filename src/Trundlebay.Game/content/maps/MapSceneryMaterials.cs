using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Content.Maps;

/// <summary>
/// The materials of a map's merged scenery and its two atlas textures: the night look swaps
/// <see cref="scenery"/>'s texture for <see cref="nightTexture"/> (lit windows and lamps).
/// </summary>
public sealed class MapSceneryMaterials : Component
{
    public Material? scenery;
    public Material? glass;
    public Material? background;
    /// <summary>The background's floor disc: the background's texture and tint, not cut out.</summary>
    public Material? backgroundFloor;
    /// <summary>The street lamps' additive glow (its chunks are the street lights' halos).</summary>
    public Material? halo;
    /// <summary>Standing water on the roads in rain (under the map's "Water_Puddles").</summary>
    public Material? puddle;
    public Texture2D? dayTexture;
    public Texture2D? nightTexture;
    /// <summary>The map's atlas, whose snow twins the snowy weathers use.</summary>
    public MapAtlas? atlas;

    /// <summary>The colour of the background ring's day texture by day.</summary>
    public static readonly Color BackgroundTint = new(0.85f, 0.88f, 0.92f);

    public static bool IsSnow(int weather) => weather is 2 or 6;

    /// <summary>
    /// Picks the textures of a weather: under snow the ground, verges, roofs and trees lie white. Sets the
    /// day and night textures the night switch chooses from, and the scenery texture for the weather.
    /// </summary>
    public void SetWeather(int weather)
    {
        if (atlas is null) return;
        bool snow = IsSnow(weather);
        dayTexture = snow ? atlas.SnowDay : atlas.Day;
        nightTexture = snow ? atlas.SnowNight : atlas.Night;
        if (scenery is not null) scenery.mainTexture = weather is >= 4 and <= 7 ? nightTexture : dayTexture;
        // unlit, it would stand in daylight under a night sky wherever no fog covers it (the lowest
        // quality levels): at night it takes the night's ambient light, as the lit scenery does
        var tint = weather is >= 4 and <= 7 ? BackgroundTint * RenderSettings.ambientLight : BackgroundTint;
        foreach (var m in (ReadOnlySpan<Material?>)[background, backgroundFloor])
        {
            if (m is null) continue;
            m.mainTexture = dayTexture;
            m.color = new Color(tint.r, tint.g, tint.b, 1f);
        }
    }
}
