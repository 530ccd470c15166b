using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;
using Trundlebay.Content.Vehicles;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Settings;

namespace Trundlebay.Game.Tests.Career;

[Collection("GameState")]
public sealed class TutorialRouteTests : IDisposable
{
    public TutorialRouteTests()
    {
        Debug.ToConsole = false;
        PlayerPrefs.Store = new MemorySettingsStore();
        Level.ResetState();
    }

    public void Dispose()
    {
        PlayerPrefs.Store = new MemorySettingsStore();
        Level.ResetState();
    }

    private static (GameHost host, MainGameplay main) Start(int map, int route)
    {
        var host = new GameHost(1f / 30f);
        AppScenes.Register(host.Engine);
        Level.map = map;
        Level.route = route;
        Level.free_ride = 0;
        Level.SetVehicle(0);
        Level.SetDeviceRange(1);
        Level.SetDrivingMode(1);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var main = MainGameplay.Instance!;
        Assert.True(host.RunUntil(() => main.go, 600), "assembly never finished");
        return (host, main);
    }

    [Fact]
    public void A_careful_driver_reaches_every_stop_of_the_tutorial_along_the_road_graph()
    {
        var (host, main) = Start(0, 0);
        using var _ = host;
        var plan = RoutePlanner.Get(0, 0);
        var pilot = new RouteAutopilot(host, 0);
        var c = main.vController!;
        host.RunSeconds(1f);
        foreach (var stop in plan.Stops)
        {
            pilot.PlanTo(c.transform, stop.Point);
            bool arrived = host.RunUntil(() => pilot.Drive(c), 30 * 240);
            var at = c.transform.position;
            Assert.True(arrived, $"stuck before {stop.Name}: {pilot.Remaining(at):F1} m left at {at}, {c.vehicleSpeed:F1} km/h");
            Assert.True(Vector3.Distance(at, stop.LanePoint) < 5f, $"halted {Vector3.Distance(at, stop.LanePoint):F1} m from {stop.Name}");
        }
    }

    [Fact]
    public void The_tutorial_played_from_the_depot_to_route_complete_saves_the_results_and_opens_the_next_route()
    {
        var (host, main) = Start(0, 0);
        using var _ = host;
        var plan = RoutePlanner.Get(0, 0);
        var pilot = new RouteAutopilot(host, 0);
        var c = main.vController!;
        var bus = main.vehicle!.bus!;
        host.RunSeconds(1f);
        for (int i = 0; i < plan.Stops.Count; i++)
        {
            var stop = plan.Stops[i];
            pilot.PlanTo(c.transform, stop.Point);
            Assert.True(host.RunUntil(() => pilot.Drive(c) && bus.entered_bus_stop, 30 * 240), $"never pulled in at {stop.Name}");
            pilot.Release();
            Assert.True(bus.doorsButtonActive, $"no doors offered at {stop.Name}");
            PressDoors(host, bus);
            Assert.True(main.vehicle!.bus_doors_opened, $"doors stayed shut at {stop.Name}");
            if (i == plan.Stops.Count - 1) break;
            Assert.True(host.RunUntil(() => bus.wait_for_doors_close, 30 * 90), $"boarding never finished at {stop.Name}");
            PressDoors(host, bus);
            Assert.True(host.RunUntil(() => !bus.entered_bus_stop, 30 * 20), $"the stop never ended at {stop.Name}");
            Assert.Equal(i + 1, main.current_bus_station);
            Assert.True(bus.passengers_onboard > 0);
        }

        Assert.True(host.RunUntil(() => main.win_or_fail, 30 * 10), "the route never ended");
        Assert.True(main.Panel_WinFail!.activeSelf);
        Assert.Equal(plan.Stops.Count, main.current_bus_station);
        Assert.True(main.tot_routes_on_time > 0);
        Assert.Equal(2, Level.GetRoutesInfo(0, 0));
        Assert.Equal(1, Level.GetRoutesInfo(0, 1));
        Assert.True(Level.GetTotalXP() >= 1000 + 100 * (plan.Stops.Count - 1), $"total XP {Level.GetTotalXP()}");
        Assert.True(Level.GetTotalDistance() > 0f);
    }

    private static void PressDoors(GameHost host, Trundlebay.Passengers.Bus bus)
    {
        bus.BusDoors();
        host.RunFrames(2);
    }
}
