using Trundlebay.Platform.Core;

namespace Trundlebay.Gameplay;

/// <summary>
/// On the root of each map scene: the map's light record per weather (in the order of
/// <see cref="Route.Weather"/>) and the objects that depend on the weather.
/// </summary>
public sealed class Map : Component
{
    private static readonly Color Sun = new(0.9607843f, 0.8862745f, 0.8313726f);

    public MapLightSettings daySunLightSettings = new() { ambientLight = Grey(0.6306579f), sunColor = Sun, sunIntensity = 0.75f };
    public MapLightSettings dayRainLightSettings = new()
    {
        ambientLight = Grey(0.4f), sunColor = Sun, sunIntensity = 0.3f, fogColor = Grey(0.32f), fogDensity = 0.008f,
        skyTopColor = Grey(0.42f), skyHorizonColor = Grey(0.55f),
    };
    public MapLightSettings daySnowLightSettings = new()
    {
        ambientLight = new Color(0.294f, 0.4f, 0.565f), sunColor = Sun, sunIntensity = 0.5f, fogColor = new Color(0.349f, 0.482f, 0.584f),
        fogDensity = 0.015f, skyTopColor = new Color(0.5f, 0.58f, 0.66f), skyHorizonColor = new Color(0.7f, 0.76f, 0.82f),
    };
    public MapLightSettings dayFogLightSettings = new()
    {
        ambientLight = Grey(0.5f), sunColor = Sun, sunIntensity = 0.45f, fogColor = Grey(0.5f), fogDensity = 0.015f,
        skyTopColor = Grey(0.6f), skyHorizonColor = Grey(0.7f),
    };
    public MapLightSettings nightStarLightSettings = new()
    {
        ambientLight = new Color(0.2705f, 0.2705f, 0.4235f), sunColor = Sun, sunIntensity = 0.03f, sunElevation = 35f, fogColor = Grey(0.05f),
        fogDensity = 0.008f, skyTopColor = new Color(0.02f, 0.03f, 0.08f), skyHorizonColor = new Color(0.08f, 0.1f, 0.18f),
    };
    public MapLightSettings nightRainLightSettings = new()
    {
        ambientLight = new Color(0.4f, 0.4f, 0.463f), sunColor = Sun, sunIntensity = 0.09f, sunElevation = 35f, fogColor = Grey(0.1f),
        fogDensity = 0.009f, skyTopColor = new Color(0.04f, 0.04f, 0.06f), skyHorizonColor = new Color(0.1f, 0.1f, 0.12f),
    };
    public MapLightSettings nightSnowLightSettings = new()
    {
        ambientLight = new Color(0.294f, 0.4f, 0.565f), sunColor = Sun, sunIntensity = 0.1f, sunElevation = 35f,
        fogColor = new Color(0.349f, 0.482f, 0.584f), fogDensity = 0.015f, skyTopColor = new Color(0.06f, 0.08f, 0.14f),
        skyHorizonColor = new Color(0.2f, 0.26f, 0.34f),
    };
    public MapLightSettings nightFogLightSettings = new()
    {
        ambientLight = new Color(0.4f, 0.4f, 0.463f), sunColor = Sun, sunIntensity = 0.05f, sunElevation = 35f, fogColor = Grey(0.1f),
        fogDensity = 0.017f, skyTopColor = new Color(0.05f, 0.05f, 0.07f), skyHorizonColor = Grey(0.12f),
    };

    /// <summary>Puddle decals, shown only in rain or snow.</summary>
    public GameObject? Water_Puddles;
    /// <summary>Lens flare of the sun, shown only in sunny weather.</summary>
    public GameObject? SunFlare;
    /// <summary>Objects switched off for night weathers.</summary>
    public GameObject[]? disableObjectsOnNight;

    /// <summary>Night weathers (4..7) switch the night-only objects off; day weathers change nothing.</summary>
    public void SetMapWeather(int weather)
    {
        if (weather is < 4 or > 7 || disableObjectsOnNight is null) return;
        foreach (var o in disableObjectsOnNight)
            o?.SetActive(false);
    }

    /// <summary>The sun flare shows only in sunny weather.</summary>
    public void EnableDisableSunFlare(int weather) => SunFlare?.SetActive(weather == 0);

    /// <summary>The record of weather <paramref name="weather"/> (0..7), or null outside that range.</summary>
    public MapLightSettings? GetLightSettings(int weather) => weather switch
    {
        0 => daySunLightSettings,
        1 => dayRainLightSettings,
        2 => daySnowLightSettings,
        3 => dayFogLightSettings,
        4 => nightStarLightSettings,
        5 => nightRainLightSettings,
        6 => nightSnowLightSettings,
        7 => nightFogLightSettings,
        _ => null,
    };

    private static Color Grey(float v) => new(v, v, v);
}
