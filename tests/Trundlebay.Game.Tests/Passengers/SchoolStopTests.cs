/*
 * Checks school stops and the school bus, first on built route and vehicle templates, then in one
 * long run through the gameplay scene. The template tests build objects directly and inspect
 * stops, sign and stop arm. The scene test picks its route with FirstStopSchool, sets the static
 * Level values before loading the scene, lets a RouteAutopilot pull the bus in and works the doors
 * through PressDoors. The arm's openness is read before and after each door press, 0 being folded
 * and 1 fully out.
 */
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;
using Trundlebay.Content.Vehicles;
using Trundlebay.Game.Tests.Career;
using Trundlebay.Gameplay;
using Trundlebay.Passengers;
using Trundlebay.Platform.Core;

namespace Trundlebay.Game.Tests.Passengers;

public sealed class SchoolStopTests : Trundlebay.Game.Tests.Gameplay.GameStateReset
{
    /// <summary>
    /// Single throws unless exactly one catalogue entry has the schoolBus flag, so a second school
    /// bus would fail this class's static setup before its assertions are reached.
    /// </summary>
    private static readonly int SchoolBus = Enumerable.Range(0, BusCatalog.TotalVehicles).Single(i => BusCatalog.Get(i).body.schoolBus);

    [Theory]
    [MemberData(nameof(Maps.EveryCity.Indices), MemberType = typeof(Maps.EveryCity))]
    public void Every_route_but_the_tutorial_has_one_school_stop_before_its_end_with_the_school_sign_on_its_pole(int map)
    {
        using var host = new GameHost();
        for (int r = 0; r < RoutePlanner.RoutesPerMap; r++)
        {
            var stops = RouteResources.Build(map, r).GetComponent<Route>()!.bus_stops;
            var school = stops.Where(s => s.kids_only).ToList();
            // Route 0 of map 0 must have no school stop at all; it leaves the loop pass here
            // because Assert.Single below fails on an empty list.
            if (map == 0 && r == 0)
            {
                Assert.Empty(school);
                continue;
            }
            var stop = Assert.Single(school);
            Assert.False(stop.final_stop);
            Assert.True(stop.allow_kids);
            Assert.NotNull(stop.transform.Find(RouteResources.SchoolSignName));
            Assert.All(stops.Where(s => !s.kids_only), s => Assert.Null(s.transform.Find(RouteResources.SchoolSignName)));
        }
    }

    [Fact]
    public void Only_the_school_bus_carries_a_stop_arm_and_it_sits_on_the_side_away_from_the_doors()
    {
        using var host = new GameHost();
        for (int id = 0; id < BusCatalog.TotalVehicles; id++)
        {
            var bus = VehicleTemplates.Build(id).GetComponentInChildren<Bus>()!;
            Assert.Equal(id == SchoolBus, bus.school_bus_stop is not null);
        }
        var info = BusCatalog.Get(SchoolBus).body;
        var arm = VehicleTemplates.Build(SchoolBus).GetComponentInChildren<StopArm>()!;
        // The side is read from the sign of local X: doors on the right need an arm at negative X,
        // otherwise it must be at positive X.
        Assert.True(info.doorSide == DoorSide.Right ? arm.transform.localPosition.X < 0f : arm.transform.localPosition.X > 0f);
    }

    /// <summary>A career route whose first stop is its school stop, nearest the depot first.</summary>
    private static (int map, int route) FirstStopSchool()
    {
        var all = new List<(int map, int route, float leg)>();
        for (int m = 0; m < CityCatalog.Count; m++)
        {
            for (int r = 0; r < RoutePlanner.RoutesPerMap; r++)
            {
                var plan = RoutePlanner.Get(m, r);
                // SchoolStop gives an index into the plan's stops, so 0 keeps just the routes
                // whose very first stop is the school stop. Sorting on that stop's leg length
                // keeps the drive short; First throws if no route qualifies.
                if (RouteResources.SchoolStop(m, r, plan.Stops.Count) == 0) all.Add((m, r, plan.Stops[0].LegLength));
            }
        }
        var best = all.OrderBy(x => x.leg).First();
        return (best.map, best.route);
    }

    [Fact]
    public void The_school_bus_pulled_in_at_a_school_stop_swings_its_stop_arm_out_for_the_children_and_folds_it_on_leaving()
    {
        var (map, route) = FirstStopSchool();
        var host = new GameHost(1f / 30f);
        using var _ = host;
        AppScenes.Register(host.Engine);
        Level.map = map;
        Level.route = route;
        Level.free_ride = 0;
        Level.SetVehicle(SchoolBus);
        Level.SetDeviceRange(1);
        Level.SetDrivingMode(1);
        Level.SetSetDrivingPopup(1);
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.ChooseRide(host);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var main = MainGameplay.Instance!;
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.AwaitAssembly(host, main, 600);
        var first = main.bus_stops[0];
        Assert.True(first.kids_only);
        Assert.NotEmpty(first.pasageri);
        // children only: figures 16 and up
        Assert.All(first.pasageri, p => Assert.True(int.Parse(p.gameObject.name.Replace("bus_human", "").Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) >= 16, p.gameObject.name));

        var bus = main.vehicle!.bus!;
        var arm = bus.school_bus_stop!.GetComponent<StopArm>()!;
        Assert.Equal(0f, arm.openness);
        var c = main.vController!;
        var pilot = new RouteAutopilot(host, map);
        host.RunSeconds(1f);
        pilot.PlanTo(c.transform, RoutePlanner.Get(map, route).Stops[0].Point);
        // Drive stands left of && so that it steers on every check; the bus flag is read once
        // Drive has returned true. The limit is 30 * 240 = 7200 frames, 240 seconds at 1/30 second
        // a frame.
        Assert.True(host.RunUntil(() => pilot.Drive(c) && bus.entered_bus_stop, 30 * 240), "never pulled in at the school stop");
        pilot.Release();
        // Pulling in alone must leave the arm folded; the door press that follows swings it out.
        Assert.Equal(0f, arm.openness);

        PressDoors(host);
        Assert.True(main.vehicle.bus_doors_opened);
        host.RunSeconds(1f);
        Assert.Equal(1f, arm.openness);
        Assert.True(host.RunUntil(() => bus.wait_for_doors_close, 30 * 90), "the children never sat down");
        Assert.Equal(1f, arm.openness);
        PressDoors(host);
        host.RunSeconds(1f);
        Assert.Equal(0f, arm.openness);
    }

    /// <summary>
    /// Holds the key over one step so that the press is seen, then releases it so that a later call
    /// counts as a new press; two more frames let the result take effect.
    /// </summary>
    private static void PressDoors(GameHost host)
    {
        host.Input.Press(Platform.Input.KeyCode.O);
        host.Step();
        host.Input.Release(Platform.Input.KeyCode.O);
        host.RunFrames(2);
    }
}
