/*
 * Applies each weather to a small map and checks what WeatherSetter leaves behind in the render
 * settings, the map's objects and the WeatherTargets. The constructor builds a fresh engine and
 * map for each test case, Targets adds the sun, mirrors and vehicle, and the test then calls Apply
 * and reads the results. RenderSettings is static but acts on the current engine, so the host must
 * exist before anything is set or read. Dispose ends that engine after the case.
 */
using System.Numerics;
using Trundlebay.Content;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;

namespace Trundlebay.Game.Tests.Weather;

public sealed class WeatherSetterTests : IDisposable
{
    private readonly GameHost _host;
    private readonly Map _map;
    /// <summary>
    /// _nightOnly sits on the map's disableObjectsOnNight list, so it is expected active by day and
    /// inactive at night, whatever the field's name suggests.
    /// </summary>
    private readonly GameObject _puddles, _flare, _nightOnly;
    private readonly Texture2D _day = new(2, 2), _night = new(2, 2);
    /// <summary>
    /// Named so that a sky left alone can be told from the "sky_fog" and "sky_night" that weathers
    /// put in.
    /// </summary>
    private readonly Material _sceneSky = new SkyboxMaterial("scene sky");

    public WeatherSetterTests()
    {
        Debug.ToConsole = false;
        _host = new GameHost();
        WeatherResources.Register(_host.Engine);
        var root = new GameObject("Map");
        _map = root.AddComponent<Map>();
        _puddles = new GameObject("Water_Puddles");
        _flare = new GameObject("SunFlare");
        _nightOnly = new GameObject("DayOnly");
        _map.Water_Puddles = _puddles;
        _map.SunFlare = _flare;
        _map.disableObjectsOnNight = [_nightOnly];
        RenderSettings.skybox = _sceneSky;
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Creates new objects in the current engine on each call. The vehicle stands away from the
    /// origin, at (10, 0, 20), so that an effect placed at the vehicle differs from one left at
    /// zero.
    /// </summary>
    private WeatherTargets Targets(out Light sun, out Camera left, out Camera right)
    {
        sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        left = new GameObject("RearCamLeft").AddComponent<Camera>();
        right = new GameObject("RearCamRight").AddComponent<Camera>();
        var vehicle = new GameObject("Bus");
        vehicle.transform.position = new Vector3(10f, 0f, 20f);
        return new WeatherTargets
        {
            sun_light = sun, vehicle = vehicle.transform, RearCamLeft = left, RearCamRight = right,
            bushMaterial = new Material("bush"), bushTextureDay = _day, bushTextureNight = _night,
        };
    }

    /// <summary>
    /// Colours are compared by their red channel only. Row 5, for example, expects the night bush
    /// texture, _nightOnly switched off, puddles showing, and a rain effect but no snow effect.
    /// </summary>
    [Theory]
    // w, ambient r, sun intensity, fog r, density, sky (null: the scene's), night, wet, effect
    [InlineData(0, 0.6306579f, 0.75f, 0.8f, 0.006f, null, false, false, "")]
    [InlineData(1, 0.4f, 0.3f, 0.32f, 0.008f, "sky_fog", false, true, "rain")]
    [InlineData(2, 0.294f, 0.5f, 0.349f, 0.015f, "sky_fog", false, true, "snow")]
    [InlineData(3, 0.5f, 0.45f, 0.5f, 0.015f, "sky_fog", false, false, "")]
    [InlineData(4, 0.2705f, 0.03f, 0.05f, 0.008f, "sky_night", true, false, "")]
    [InlineData(5, 0.4f, 0.09f, 0.1f, 0.009f, "sky_night", true, true, "rain")]
    [InlineData(6, 0.294f, 0.1f, 0.349f, 0.015f, "sky_night", true, true, "snow")]
    [InlineData(7, 0.4f, 0.05f, 0.1f, 0.017f, "sky_night", true, false, "")]
    public void Each_weather_sets_light_fog_sky_effects_and_flags(int w, float ambient, float sunI, float fog, float density, string? sky, bool night, bool wet, string fx)
    {
        var t = Targets(out var sun, out var left, out _);
        // Must be read before Apply, because weather 0 is expected to leave this colour in place.
        var before = left.backgroundColor;
        // Device range 2 is used because the lower ranges hide the flare or the puddles, which
        // would mask what the weather itself does.
        WeatherSetter.Apply(_map, (Route.Weather)w, 2, t);

        Assert.Equal(ambient, RenderSettings.ambientLight.r, 4);
        Assert.Equal(sunI, sun.intensity, 4);
        Assert.Equal(fog, RenderSettings.fogColor.r, 4);
        Assert.Equal(density, RenderSettings.fogDensity, 5);
        Assert.True(RenderSettings.fog);
        Assert.Equal(sky ?? "scene sky", RenderSettings.skybox!.name);
        // the mirrors show the fog colour except in sunshine, where they keep the scene's
        Assert.Equal(w == 0 ? before : RenderSettings.fogColor, left.backgroundColor);

        Assert.Equal(wet, t.raining);
        Assert.Equal(wet, t.start_rain);
        // A known dry weather sets stop_rain actively; an unknown one leaves it false.
        Assert.Equal(!wet, t.stop_rain);
        Assert.Equal(wet, _puddles.activeSelf);
        Assert.Same(night ? _night : _day, t.bushMaterial!.mainTexture);
        Assert.Equal(!night, _nightOnly.activeSelf);
        Assert.Equal(w == 0, _flare.activeSelf);

        // Comparing two booleans checks absence as well: an empty fx requires both effects to be
        // null.
        Assert.Equal(fx == "rain", t._fxRain is not null);
        Assert.Equal(fx == "snow", t._fxSnow is not null);
        if (t._fxRain is not null)
        {
            Assert.True(t._fxRain.initialize);
            Assert.Equal(new Vector3(10f, 0f, 20f), t._fxRain.transform.position);
            Assert.True(t._fxRain.initialRainParticles > 0);
        }
        if (t._fxSnow is not null) Assert.Equal(new Vector3(10f, 0f, 20f), t._fxSnow.position);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void Low_quality_rain_has_no_fog_and_no_puddles_but_still_rains(int deviceRange)
    {
        var t = Targets(out _, out _, out _);
        // Whether fog is off is worked out from the device range and handed over in the targets
        // before Apply runs.
        t.disable_fog = WeatherSetter.FogDisabledFor(deviceRange);
        WeatherSetter.Apply(_map, Route.Weather.day_rainy, deviceRange, t);
        Assert.False(RenderSettings.fog);
        Assert.False(_puddles.activeSelf);
        Assert.NotNull(t._fxRain);
        Assert.True(t.raining);
    }

    /// <summary>
    /// The second and third rows each change one condition of the first, so each condition is shown
    /// to hide the flare by itself.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(2, 1, false)]
    [InlineData(1, 0, false)]
    public void Sun_flare_shows_only_for_sunshine_on_high_quality(int deviceRange, int w, bool shown)
    {
        var t = Targets(out _, out _, out _);
        WeatherSetter.Apply(_map, w, deviceRange, t);
        Assert.Equal(shown, _flare.activeSelf);
        // disable_fog is not set in this test, so fog stays on for range 1 too.
        Assert.True(RenderSettings.fog);
    }

    [Fact]
    public void Unknown_weather_leaves_light_and_sky_and_runs_the_rest_as_day()
    {
        var t = Targets(out var sun, out _, out _);
        var ambient = RenderSettings.ambientLight;
        // No row of the weather table uses 0.42, so finding it afterwards proves the sun was not
        // touched.
        sun.intensity = 0.42f;
        WeatherSetter.Apply(_map, 9, 2, t);
        Assert.Equal(ambient, RenderSettings.ambientLight);
        Assert.Equal(0.42f, sun.intensity);
        Assert.Same(_sceneSky, RenderSettings.skybox);
        Assert.Same(_day, t.bushMaterial!.mainTexture);
        Assert.True(_nightOnly.activeSelf);
        Assert.False(t.raining || t.start_rain || t.stop_rain);
        Assert.Null(t._fxRain);
    }

    [Fact]
    public void Night_uses_the_night_lighting_set_and_day_the_day_set()
    {
        // Records the loaders in call order; an Apply that ran both or neither would change the
        // list's length.
        var loaded = new List<string>();
        var t = Targets(out _, out _, out _);
        t.LoadDayLightmap = () => loaded.Add("day");
        t.LoadNightLightmap = () => loaded.Add("night");
        WeatherSetter.Apply(_map, 3, 2, t);
        WeatherSetter.Apply(_map, 4, 2, t);
        Assert.Equal(["day", "night"], loaded);
    }
}
