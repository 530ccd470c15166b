using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Gameplay;

/// <summary>
/// Applies a weather to the loaded map once per gameplay scene: light, fog, sky, precipitation,
/// mirror backgrounds, the vehicle's rain flags, lighting sets, night materials, puddles, bushes,
/// night-only objects and the sun flare, in that order.
/// </summary>
public static class WeatherSetter
{
    public const string RainResource = "FX_Rain";
    public const string SnowResource = "FX_Snow";
    public const string FogSky = "Skyboxes/sky_fog/sky_fog";
    public const string NightSky = "Skyboxes/sky_night/sky_night";

    private enum Fx { None, Rain, Snow }

    /// <summary>
    /// A null Sky means that the skybox already set in the scene stays.
    /// </summary>
    private readonly record struct Row(Color FogColor, float FogDensity, string? Sky, Fx Effect);

    /// <summary>
    /// The weather number is the index, so the rows must keep the order of Route.Weather: 5
    /// (night_rainy) takes density 0.009, the night sky and rain.
    /// </summary>
    private static readonly Row[] s_rows =
    [
        new(new Color(0.8f, 0.753f, 0.702f), 0.006f, null, Fx.None),
        new(new Color(0.32f, 0.32f, 0.32f), 0.008f, FogSky, Fx.Rain),
        new(new Color(0.349f, 0.482f, 0.584f), 0.015f, FogSky, Fx.Snow),
        new(new Color(0.5f, 0.5f, 0.5f), 0.015f, FogSky, Fx.None),
        new(new Color(0.05f, 0.05f, 0.05f), 0.008f, NightSky, Fx.None),
        new(new Color(0.1f, 0.1f, 0.1f), 0.009f, NightSky, Fx.Rain),
        new(new Color(0.349f, 0.482f, 0.584f), 0.015f, NightSky, Fx.Snow),
        new(new Color(0.1f, 0.1f, 0.1f), 0.017f, NightSky, Fx.None),
    ];

    public static bool IsNight(int w) => w is >= 4 and <= 7;

    /// <summary>Rain and snow both wet the vehicle (wipers, puddles).</summary>
    public static bool IsWet(int w) => w is 1 or 2 or 5 or 6;

    /// <summary>Fog is off on quality levels −1 and 0.</summary>
    public static bool FogDisabledFor(int deviceRange) => deviceRange <= 0;

    public static void Apply(Map map, Route.Weather w, int deviceRange, WeatherTargets targets) => Apply(map, (int)w, deviceRange, targets);

    /// <summary>
    /// Applies weather <paramref name="w"/>; <paramref name="deviceRange"/> is the saved quality level
    /// (−1..3). A value outside 0..7 changes no light, fog, sky or effect and counts as day.
    /// </summary>
    public static void Apply(Map map, int w, int deviceRange, WeatherTargets targets)
    {
        bool known = w is >= 0 and <= 7;
        if (known)
        {
            var light = map.GetLightSettings(w)!;
            RenderSettings.ambientLight = light.ambientLight;
            if (targets.sun_light is not null)
            {
                targets.sun_light.color = light.sunColor;
                targets.sun_light.intensity = light.sunIntensity;
                // the sun stands where the map puts it for this weather, as the map's preview shows it
                targets.sun_light.transform.rotation = VectorMath.Euler(light.sunElevation, light.sunAzimuth, 0f);
            }

            var row = s_rows[w];
            RenderSettings.fogMode = FogMode.ExponentialSquared;
            RenderSettings.fogColor = row.FogColor;
            RenderSettings.fogDensity = row.FogDensity;
            if (row.Sky is not null) RenderSettings.skybox = Resources.Load<Material>(row.Sky);
            var at = targets.vehicle is not null ? targets.vehicle.position : Vector3.Zero;
            if (row.Effect == Fx.Rain)
            {
                var template = Resources.Load<GameObject>(RainResource)!;
                var fx = EngineObject.Instantiate(template, at, Quaternion.Identity);
                targets._fxRain = fx.GetComponent<RainManager>()!.Initialize();
            }
            else if (row.Effect == Fx.Snow)
            {
                var template = Resources.Load<GameObject>(SnowResource)!;
                var rot = targets.vehicle is not null ? targets.vehicle.rotation : Quaternion.Identity;
                targets._fxSnow = EngineObject.Instantiate(template, at, rot).transform;
            }

            if (w != 0 && targets.RearCamLeft is not null && targets.RearCamRight is not null)
            {
                targets.RearCamLeft.backgroundColor = RenderSettings.fogColor;
                targets.RearCamRight.backgroundColor = RenderSettings.fogColor;
            }

            if (IsWet(w))
            {
                targets.raining = true;
                targets.start_rain = true;
            }
            else
            {
                targets.raining = false;
                targets.stop_rain = true;
            }

            if (IsNight(w)) targets.LoadNightLightmap?.Invoke();
            else targets.LoadDayLightmap?.Invoke();
        }

        bool night = known && IsNight(w);
        targets.glow_night_script?.Init(night);
        map.GetComponent<Content.Maps.MapSceneryMaterials>()?.SetWeather(known ? w : 0);
        RenderSettings.fog = !targets.disable_fog;
        if (map.Water_Puddles is not null) map.Water_Puddles.SetActive(targets.raining && deviceRange > 0);
        if (targets.bushMaterial is not null) targets.bushMaterial.mainTexture = night ? targets.bushTextureNight : targets.bushTextureDay;
        map.SetMapWeather(w);
        if (deviceRange > 1) map.EnableDisableSunFlare(w);
        else map.SunFlare?.SetActive(false);
    }

    /// <summary>Per frame after all updates: the effects follow the vehicle.</summary>
    public static void FollowVehicle(WeatherTargets targets, Vector3 position, Vector3 velocity, float pitchDegrees)
    {
        // The field can outlive the effect it refers to, so existence is checked as well as null
        // before it is moved.
        if (targets._fxSnow is not null && EngineObject.Exists(targets._fxSnow.gameObject)) targets._fxSnow.position = position;
        if (targets._fxRain is not null && EngineObject.Exists(targets._fxRain)) targets._fxRain.UpdateRain(position, velocity, pitchDegrees);
    }
}
