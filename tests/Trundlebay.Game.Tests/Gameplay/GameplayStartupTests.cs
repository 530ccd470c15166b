/*
 * Starts the real gameplay scene on a headless host and checks what MainGameplay has put together:
 * map scenes, bus, cameras, sound, weather and prop templates. Start fills the static Level state,
 * turns it into a chosen ride, loads the scene and returns while the assembly may still be
 * running. Tests that need the finished ride then call AwaitAssembly, while the loader test reads
 * its results straight away. The quality tests skip Start and add a bare MainGameplay beside a
 * camera, and the resolution tests call a pure function with no host.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;
using Trundlebay.Content.Vehicles;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Scenes;
using Trundlebay.Platform.Settings;
using Trundlebay.Vehicle;
using VehicleTemplates = Trundlebay.Content.Vehicles.VehicleTemplates;

namespace Trundlebay.Game.Tests.Gameplay;

public sealed class GameplayStartupTests : Trundlebay.Game.Tests.Gameplay.GameStateReset
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The Level values are static, so each
    /// one is written on every call, defaults included, and nothing is left over from an earlier
    /// ride.
    /// </summary>
    private static (GameHost host, MainGameplay main) Start(int map, int vehicle, int quality, bool freeRide = false, int route = 0,
        Route.Weather weather = Route.Weather.day_sunny, bool multiplayer = false)
    {
        var host = new GameHost(1f / 30f);
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.Register(host);
        Level.freeride_weather = weather;
        Level.multiplayer = multiplayer ? 1 : 0;
        Level.map = map;
        Level.route = route;
        Level.free_ride = freeRide ? 1 : 0;
        Level.SetVehicle(vehicle);
        Level.SetDeviceRange(quality);
        // ChooseRide reads Level, so it comes after the assignments above, and before the load
        // because the scene refuses to assemble without a chosen ride.
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.ChooseRide(host);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var main = MainGameplay.Instance!;
        Assert.NotNull(main);
        return (host, main);
    }

    /// <summary>
    /// The scene manager finds by name only what is loaded, so null means not loaded.
    /// </summary>
    private static bool Loaded(string name) => SceneManager.GetSceneByName(name) is not null;

    [Fact]
    public void A_career_route_assembles_with_the_bus_at_the_spawn_point_and_the_first_stop_next()
    {
        var (host, main) = Start(map: 0, vehicle: 0, quality: 1);
        using var _ = host;
        // One step after loading, the ride is still being assembled: the sound is muted and the
        // transition covers the screen. These checks have to come before AwaitAssembly.
        Assert.False(main.go);
        Assert.Equal(0f, Platform.Audio.AudioListener.volume);
        Assert.True(main.transition!.activeSelf);
        GameplayScenes.AwaitAssembly(host, main);
        Assert.True(main._gameInitializationComplete);
        Assert.False(main.transition.activeSelf);

        Assert.Equal("map0", main.GetMapName());
        Assert.Equal("map0/route0", main.GetRouteName());
        Assert.NotNull(main.route);
        Assert.NotEmpty(main.bus_stops);
        Assert.Equal(0, main.curr_bus_stop);
        Assert.Equal(MainGameplay.SpawnCareer, main.spawnPos!.gameObject.name);
        Assert.NotNull(main.map);
        Assert.True(Loaded("Maps/map0"));
        // The scene with the b suffix holds the extra detail. Quality 1 goes without it, while the
        // free ride on quality 2 below expects map3b.
        Assert.False(Loaded("Maps/map0b"));
        Assert.Same(SceneManager.GetSceneByName("Maps/map0"), SceneManager.GetActiveScene());

        Assert.Same(main, main.vehicle!.main);
        Assert.Same(main.vehicle.transform, main.main_camera!.Target);
        Assert.NotNull(main.main_camera.top_camera);
        Assert.NotNull(main.vController!.GetComponent<KeyboardDriving>());
        Assert.Equal(2, main.vController.gear_to_change);

        // Gives the volume time to come back to 1 and the bus time to drop onto its wheels. Ground
        // distance and height are then checked apart, each with a limit of 1 m.
        host.RunSeconds(1.5f);
        Assert.Equal(1f, Platform.Audio.AudioListener.volume);
        var spawn = main.spawnPos.position;
        var at = main.vehicle.transform.position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(spawn.X, spawn.Z)) < 1f, $"bus at {at}, spawn {spawn}");
        Assert.True(MathF.Abs(at.Y - spawn.Y) < 1f, $"bus at height {at.Y}, spawn {spawn.Y}");

        // leaving goes through the loading scene, taking the map with it
        SceneManager.LoadScene("LoadGameplay");
        host.Step();
        Assert.Equal("LoadGameplay", SceneManager.GetActiveScene().name);
        Assert.False(Loaded("Maps/map0"));
    }

    [Fact]
    public void Free_ride_on_high_quality_spawns_at_the_free_ride_point_with_no_route_and_loads_the_detail_scene()
    {
        // Level.route is still 0 here, so a null route below shows that free ride ignores the
        // number instead of lacking one.
        var (host, main) = Start(map: 3, vehicle: 2, quality: 2, freeRide: true, weather: Route.Weather.day_rainy);
        using var _ = host;
        GameplayScenes.AwaitAssembly(host, main);
        Assert.Null(main.route);
        Assert.Null(main.tempRoute);
        Assert.Equal(MainGameplay.SpawnFreeride, main.spawnPos!.gameObject.name);
        Assert.True(Loaded("Maps/map3"));
        Assert.True(Loaded("Maps/map3b"));
        Assert.Equal(LightShadows.Hard, main.sun_light!.shadows);
        Assert.NotNull(main.weather._fxRain);

        host.RunSeconds(1f);
        var spawn = main.spawnPos.position;
        var at = main.vehicle!.transform.position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(spawn.X, spawn.Z)) < 1f, $"bus at {at}, spawn {spawn}");
    }

    [Fact]
    public void An_articulated_bus_is_driven_and_followed_from_its_front_section()
    {
        var (host, main) = Start(map: 0, vehicle: 5, quality: 0);
        using var _ = host;
        GameplayScenes.AwaitAssembly(host, main);
        // The spawned root only holds the DoubleBus. The controller, the vehicle, the sound and
        // the camera target must all be the front section, or the parts would follow different
        // objects.
        var front = main.tempVehicle!.GetComponent<DoubleBus>()!.Front!;
        Assert.Same(front, main.vController!.gameObject);
        Assert.Same(front, main.vehicle!.gameObject);
        Assert.Same(front, main.soundController!.gameObject);
        Assert.Same(front.transform, main.main_camera!.Target);
    }

    [Theory]
    [InlineData(Route.Weather.day_rainy, true)]
    [InlineData(Route.Weather.night_rainy, true)]
    [InlineData(Route.Weather.day_snow, false)]
    public void Rain_brings_thunder_whose_claps_flash_the_gameplay_screen(Route.Weather weather, bool storm)
    {
        var (host, main) = Start(map: 3, vehicle: 0, quality: 1, freeRide: true, weather: weather);
        using var _ = host;
        GameplayScenes.AwaitAssembly(host, main);
        host.Step();
        var thunder = EngineObject.FindObjectOfType<ThunderSound>();
        // Snow must bring no thunder object at all, and that case ends on the next line. The rainy
        // ones go on to the claps.
        Assert.Equal(storm, thunder is not null);
        if (thunder is null) return;
        Assert.Same(main.thunder_flash, thunder.flash);
        Assert.True(thunder.claps > 0);
        // a clap now: the screen flashes and is clear again within a second
        thunder.lastClapTime = Time.time;
        host.Step();
        Assert.True(main.thunder_flash!.activeSelf && main.thunder_flash.alpha > 0.3f);
        // The host steps at 1/30 s, so 30 frames make one second.
        host.RunFrames(30);
        Assert.False(main.thunder_flash.activeSelf);
        Assert.Equal(WeatherResources.ThunderGap, thunder.waitingTimeToThunderPlay);
    }

    [Theory]
    [InlineData(-1, 120f, 100f, 70f, 0, true)]
    [InlineData(0, 140f, 120f, 80f, 0, true)]
    [InlineData(1, 180f, 160f, 100f, 1, false)]
    [InlineData(2, 220f, 200f, 110f, 2, false)]
    [InlineData(3, 240f, 200f, 110f, 2, false)]
    public void Each_quality_level_sets_its_far_plane_layer_distances_and_engine_level(int q, float far, float roads, float traffic, int level, bool noFog)
    {
        // No scene is loaded and no frame is run: the values are read right after AddComponent, so
        // they must be applied while the component is being added. The tagged camera therefore has
        // to exist first.
        using var host = new GameHost();
        Level.SetDeviceRange(q);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var main = new GameObject("Gameplay").AddComponent<MainGameplay>();
        // Stops the assembly, which would otherwise go on in a world without a ride or a map.
        main.StopAllCoroutines();
        Assert.Equal(far, cam.farClipPlane);
        var d = cam.layerCullDistances;
        Assert.Equal(roads, d[0]);
        Assert.Equal(traffic, d[10]);
        Assert.Equal(traffic, d[19]);
        Assert.Equal(250f, d[8]);
        // These layers have no distance of their own and stay at 0, so giving one of them a cull
        // distance means changing this list.
        Assert.All(new[] { 3, 5, 6, 7, 9, 14, 20, 25, 31 }, l => Assert.Equal(0f, d[l]));
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(q == -1 ? 1 : 0, QualitySettings.masterTextureLimit);
        Assert.Equal(noFog, main.disable_fog);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-2)]
    public void An_unknown_saved_quality_level_reads_as_the_default_low_level(int q)
    {
        using var host = new GameHost();
        Level.SetDeviceRange(q);
        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // A value no level uses. Reading 140 afterwards proves that the start wrote the far plane,
        // and 140 with 120 for the roads are the figures of level 0.
        cam.farClipPlane = 777f;
        new GameObject("Gameplay").AddComponent<MainGameplay>().StopAllCoroutines();
        Assert.Equal(140f, cam.farClipPlane);
        Assert.Equal(120f, cam.layerCullDistances[0]);
        Assert.Equal(q, PlayerPrefs.GetInt("devicerange")); // the file keeps what it holds
    }

    /// <summary>
    /// Level 0 takes 0.7 of each side, level 1 takes 0.8, and fractions are cut off: 767 * 0.7 =
    /// 536.9 becomes 536. Level 2 keeps 1920 x 1100 whole but scales 1921 x 1101 by 0.9, giving
    /// 1728 x 990 from 1728.9 x 990.9.
    /// </summary>
    [Theory]
    [InlineData(0, 1920, 1080, 1344, 756)]
    [InlineData(1, 1920, 1080, 1536, 864)]
    [InlineData(2, 1920, 1100, 1920, 1100)]
    [InlineData(2, 1921, 1101, 1728, 990)]
    [InlineData(0, 1366, 767, 956, 536)]
    public void Resolution_levels_scale_the_native_size(int level, int w, int h, int ew, int eh)
        => Assert.Equal((ew, eh), MainGameplay.ResolutionFor(level, w, h));

    /// <summary>
    /// Null tells the caller to leave the resolution as it is, unlike an unknown quality level,
    /// which falls back to level 0.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void An_unknown_resolution_level_changes_nothing(int level) => Assert.Null(MainGameplay.ResolutionFor(level, 1920, 1080));

    [Theory]
    [InlineData(0, false)]   // the tutorial route's list
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void The_gameplay_scene_carries_the_loader_that_holds_the_maps_scenery_and_stop_templates_for_the_map(int map, bool multiplayer)
    {
        // The multiplayer case turns free ride on as well, so both flags are set in Level when the
        // ride is chosen.
        var (host, _) = Start(map, vehicle: 0, quality: 1, freeRide: multiplayer, multiplayer: multiplayer);
        using var _ = host;
        var loader = GameObject.Find(MainLoader.ObjectName)!.GetComponent<MainLoader>()!;
        // There is no AwaitAssembly before this: the loader has to be done after the single step
        // that Start runs.
        Assert.True(loader.done);
        // The expected count is the number of commas. A list such as "a,b," splits into three
        // pieces, the last one empty, and asks for two templates.
        Assert.Equal(MapScenes.PropList(map).Split(',').Length - 1, loader.Templates.Count);
        Assert.All(loader.Templates, t => Assert.NotNull(t));
        Assert.False(loader.bus_stop!.GetComponent<Trundlebay.Passengers.BusStop>()!.final_stop);
        Assert.True(loader.bus_stop_finish!.GetComponent<Trundlebay.Passengers.BusStop>()!.final_stop);
        // The multiplayer stop is loaded for a multiplayer ride and left null otherwise.
        Assert.Equal(multiplayer, loader.bus_stop_mp is not null);
    }
}
