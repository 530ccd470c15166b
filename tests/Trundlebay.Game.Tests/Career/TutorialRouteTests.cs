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
}
