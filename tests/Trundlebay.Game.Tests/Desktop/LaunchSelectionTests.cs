/*
 * Follows the command line's choices into a ride: CommandLine.Parse reads the options,
 * LaunchSelection.Apply stores them in Level and the engine, and the gameplay scene is then
 * assembled from them. Apply therefore has to come before Assemble. The first two tests load the
 * whole scene, one for a career ride on a rainy night and one for a free ride on a snowy day, and
 * compare opposite outcomes for weather effects, scenery textures and street lamps. The last stops
 * at RideSelection and checks what stands when the options are left out.
 */
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;
using Trundlebay.Content.Vehicles;
using Trundlebay.Desktop;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Scenes;
using Trundlebay.Platform.Settings;
using Trundlebay.Preview;

namespace Trundlebay.Game.Tests.Desktop;

/// <summary>The command line's choice of map, route, bus, weather and mode reaches the gameplay scene.</summary>
public sealed class LaunchSelectionTests : Trundlebay.Game.Tests.Gameplay.GameStateReset
{
    /// <summary>
    /// Call this after LaunchSelection.Apply, since the ride is built from what Apply stored.
    /// MainGameplay.Instance is read only after the host has stepped once with the scene loaded,
    /// and AwaitAssembly runs before main is returned, so callers can look at the ride, map and
    /// vehicle at once.
    /// </summary>
    private static MainGameplay Assemble(GameHost host)
    {
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.Register(host);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var main = MainGameplay.Instance!;
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.AwaitAssembly(host, main);
        return main;
    }

    [Fact]
    public void A_career_start_uses_the_chosen_map_route_bus_and_replaces_the_route_weather()
    {
        using var host = new GameHost(1f / 30f);
        LaunchSelection.Apply(CommandLine.Parse(["--map", "3", "--route", "2", "--vehicle", "7", "--weather", "5", "--quality", "1"]), host.Engine);
        var main = Assemble(host);

        Assert.Equal("map3/route2", main.GetRouteName());
        // The numbers given as options arrive as typed values: --weather 5 is night_rainy, and
        // --map 3 and --route 2 are the indices themselves.
        Assert.Equal((3, 2, 7, Route.Weather.night_rainy, RideMode.Career), (main.ride!.city.index, main.ride.route, main.ride.bus.id, main.ride.weather, main.ride.mode));
        Assert.NotNull(SceneManager.GetSceneByName("Maps/map3"));
        Assert.Equal(MainGameplay.SpawnCareer, main.spawnPos!.gameObject.name);
        Assert.NotNull(main.route);
        // the route brings a dry weather of its own; the chosen rainy night replaces it
        Assert.DoesNotContain(main.route!.weather, new[] { Route.Weather.day_rainy, Route.Weather.night_rainy });
        Assert.NotNull(main.weather._fxRain);
        Assert.True(main.weather.raining);
        Assert.True(main.map!.Water_Puddles!.activeSelf, "rain shows the puddles");
        // a night: the scenery shows its night atlas with glowing windows
        var mats = EngineObject.FindObjectOfType<MapSceneryMaterials>()!;
        Assert.Same(mats.nightTexture, mats.scenery!.mainTexture);
        Assert.True(mats.scenery.GetFloat(MapAtlas.GlowProperty) > 0f);
        var lamps = EngineObject.FindObjectOfType<StreetLight>()!;
        // Assert.All passes on an empty list, so the halos must be shown to exist before their
        // state says anything.
        Assert.NotEmpty(lamps.halos);
        host.RunSeconds(3.1f);
        Assert.All(lamps.halos, h => Assert.True(h.activeSelf));
        Assert.Equal(7, Level.GetVehicle());
        // Only the start of the name is compared, so a suffix on the spawned instance's name is
        // accepted.
        Assert.StartsWith(Resources.Load<GameObject>(MainGameplay.VehiclePrefix + "7")!.name, main.tempVehicle!.name);
        // The single --quality option sets both the device range and its manual counterpart.
        Assert.Equal((1, 1), (Level.GetDeviceRange(), Level.GetDeviceRangeManual()));
    }

    [Fact]
    public void A_free_ride_start_spawns_at_the_free_ride_point_in_the_chosen_weather_without_a_route()
    {
        using var host = new GameHost(1f / 30f);
        LaunchSelection.Apply(CommandLine.Parse(["--map", "11", "--free-ride", "--weather", "2", "--quality", "0"]), host.Engine);
        // Read before the scene is loaded, which shows that Apply alone sets these; the two modes
        // are integers used as flags, 1 for on.
        Assert.Equal((1, 0), (Level.free_ride, Level.multiplayer));
        Assert.Equal(Route.Weather.day_snow, Level.freeride_weather);
        var main = Assemble(host);
        Assert.Equal((11, RideMode.FreeRide, Route.Weather.day_snow), (main.ride!.city.index, main.ride.mode, main.ride.weather));

        Assert.Null(main.route);
        Assert.Equal(MainGameplay.SpawnFreeride, main.spawnPos!.gameObject.name);
        Assert.NotNull(SceneManager.GetSceneByName("Maps/map11"));
        Assert.NotNull(main.weather._fxSnow);
        Assert.Null(main.weather._fxRain);
        var mats = EngineObject.FindObjectOfType<MapSceneryMaterials>()!;
        Assert.Same(mats.dayTexture, mats.scenery!.mainTexture);
        Assert.Equal(0f, mats.scenery.GetFloat(MapAtlas.GlowProperty));
        var lamps = EngineObject.FindObjectOfType<StreetLight>()!;
        Assert.NotEmpty(lamps.halos);
        // Waits as long as the night test does, so the halos have had the time in which they are
        // lit there and must still be off.
        host.RunSeconds(3.1f);
        Assert.All(lamps.halos, h => Assert.False(h.activeSelf));
    }

    [Fact]
    public void Options_left_out_keep_the_saved_and_default_choices()
    {
        using var host = new GameHost();
        // Stored before Apply runs, so the 12 expected below shows that a missing --vehicle leaves
        // the saved bus alone.
        Level.SetVehicle(12);
        LaunchSelection.Apply(CommandLine.Parse(["--scene", "Gameplay"]), host.Engine);
        Assert.Equal((0, 0, 0, 12), (Level.map, Level.route, Level.free_ride, Level.GetVehicle()));
        // With no ride options given, Apply registers no overrides at all.
        Assert.Null(host.Engine.Services.Get<RideOverrides>());
        Assert.Equal(Route.Weather.day_sunny, Level.freeride_weather);
        var ride = RideSelection.ChosenOn(host.Engine)!;
        Assert.Equal((0, 0, 12, RideMode.Career), (ride.city.index, ride.route, ride.bus.id, ride.mode));
        // Null means that no weather was chosen for this career ride, even though
        // Level.freeride_weather holds day_sunny.
        Assert.Null(ride.weather);
    }
}
