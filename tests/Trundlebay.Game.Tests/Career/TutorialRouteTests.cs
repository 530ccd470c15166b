/*
 * Plays the first route of the first map in a stepped game host and checks the countdown, the
 * scoring and the saving of results. Each test gets a running game from Start. The two route tests
 * then hand it to DriveTheRoute, where a RouteAutopilot works the gamepad and PressDoors the doors
 * key, stop by stop. DriveTheRoute returns once the last doors are open, so the caller itself
 * waits for win_or_fail before it looks at any result.
 */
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

public sealed class TutorialRouteTests : Trundlebay.Game.Tests.Gameplay.GameStateReset
{
    /// <summary>
    /// A store has to be in place before Level is used, because Level reads its progress from it:
    /// the 4321 points seeded below come back through GetTotalXP. One step is 1/30 s, so limits
    /// written as 30 * n stand for n game seconds.
    /// </summary>
    private static (GameHost host, MainGameplay main) Start(int map, int route, ISettingsStore? store = null)
    {
        var host = new GameHost(1f / 30f);
        if (store is not null) host.Engine.SettingsStore = store;
        AppScenes.Register(host.Engine);
        Level.map = map;
        Level.route = route;
        Level.free_ride = 0;
        Level.SetVehicle(0);
        Level.SetDeviceRange(1);
        Level.SetDrivingMode(1);
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.ChooseRide(host);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var main = MainGameplay.Instance!;
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.AwaitAssembly(host, main, 600);
        return (host, main);
    }

    /// <summary>
    /// The countdown must stand still for four seconds under each of the two panels and run only
    /// once the second is closed. After 3.5 s either 3 or 4 whole seconds may have gone, depending
    /// on where in a second the count began.
    /// </summary>
    [Fact]
    public void The_countdown_waits_while_the_steering_choice_and_the_tutorial_are_open()
    {
        var (host, main) = Start(0, 0);
        using var _ = host;
        Assert.True(main.Panel_DrivingMode!.activeSelf);
        int start = main.sec_to_next_stop;
        host.RunSeconds(4f);
        Assert.Equal(start, main.sec_to_next_stop);
        main.DrivingModeSet();
        Assert.True(main.Panel_Tutorial!.activeSelf);
        host.RunSeconds(4f);
        Assert.Equal(start, main.sec_to_next_stop);
        main.Tutorial(true);
        host.RunSeconds(3.5f);
        Assert.InRange(start - main.sec_to_next_stop, 3, 4);
    }

    [Fact]
    public void The_tutorial_played_from_the_depot_to_route_complete_saves_the_results_and_opens_the_next_route()
    {
        var (host, main) = Start(0, 0);
        using var _ = host;
        var plan = RoutePlanner.Get(0, 0);
        DriveTheRoute(host, main, plan, beforeTheLastDoors: () => { });

        Assert.True(host.RunUntil(() => main.win_or_fail, 30 * 10), "the route never ended");
        Assert.True(main.Panel_WinFail!.activeSelf);
        Assert.Equal(plan.Stops.Count, main.current_bus_station);
        Assert.True(main.tot_routes_on_time > 0);
        // The finished route goes to 2 and the one after it to 1, the value a route holds when it
        // is open but not yet completed.
        Assert.Equal(2, Level.GetRoutesInfo(0, 0));
        Assert.Equal(1, Level.GetRoutesInfo(0, 1));
        // a careful run: every stop scored, no red light run, nothing hit
        Assert.True(main.xp_points >= 1000 + 100 * (plan.Stops.Count - 1), $"points {main.xp_points}, mistakes {main.tot_mistakes}");
        // Equality holds only when the total starts from zero, so points left over from another
        // run would fail here.
        Assert.Equal(main.xp_points, Level.GetTotalXP());
        Assert.True(Level.GetTotalDistance() > 0f);
    }

    [Theory]
    [InlineData("read-only")]
    [InlineData("full disk")]
    public void The_tutorial_finished_when_the_settings_file_takes_no_more_writes_keeps_the_earlier_progress_and_says_so(string fault)
    {
        var dir = Directory.CreateTempSubdirectory("tb-route-fault-").FullName;
        IDisposable? mount = null;
        try
        {
            string data = dir;
            if (fault == "full disk")
            {
                data = Path.Combine(dir, "small");
                mount = Trundlebay.Tests.Faults.FaultFiles.TryMountSmall(data, 1024, out string why);
                if (mount is null)
                {
                    Console.WriteLine("Skipped: " + why);
                    // Where no small disk can be mounted the case passes with a console line only;
                    // the outer finally still removes the directory.
                    return;
                }
            }
            string db = Path.Combine(data, "settings.db");
            using (var store = new SqliteSettingsStore(db))
            {
                // Earlier progress to be kept: 4321 points and the first route open. The second
                // route's key is left unset and is expected to read as 0; a saved run would turn 1
                // and 0 into 2 and 1.
                store.SetInt("xppoints", 4321);
                store.SetInt("routesinfo00", 1);
                var (host, main) = Start(0, 0, store);
                using var _ = host;
                Texts.Install(host.Engine.Localization);
                var plan = RoutePlanner.Get(0, 0);
                var faults = new List<IDisposable>();
                // The fault comes just before the last doors open, so the whole drive runs on a
                // working store and only the end of the route meets the failure.
                DriveTheRoute(host, main, plan, beforeTheLastDoors: () =>
                {
                    if (fault == "full disk")
                    {
                        Trundlebay.Tests.Faults.FaultFiles.Fill(data);
                        return;
                    }
                    // SQLite's write-ahead log and its index lie beside the database, and a log
                    // still writable could take the new results although the main file is locked.
                    foreach (string f in new[] { db, db + "-wal", db + "-shm" })
                        faults.Add(Trundlebay.Tests.Faults.FaultFiles.TryMakeReadOnly(f, out string why) ?? throw new InvalidOperationException(why));
                });
                try
                {
                    Assert.True(host.RunUntil(() => main.win_or_fail, 30 * 10), "the route never ended");
                    Assert.True(main.Panel_WinFail!.activeSelf);
                    Assert.True(main.wf_not_saved!.activeInHierarchy);
                    Assert.StartsWith("Not saved (", main.wf_not_saved.text);
                    // The running game must fall back to the old values too, not just the file.
                    Assert.Equal((4321, 1, 0), (Level.GetTotalXP(), Level.GetRoutesInfo(0, 0), Level.GetRoutesInfo(0, 1)));
                }
                finally
                {
                    // Runs before the host and then the store are disposed at the end of the
                    // block, so both close on writable files.
                    foreach (var f in faults) f.Dispose();
                }
            }
            // A second store, opened after the first is closed, shows what reached the disk and
            // not what the first held in memory.
            using var reopened = new SqliteSettingsStore(db);
            Assert.Equal((4321, 1, 0), (reopened.GetInt("xppoints"), reopened.GetInt("routesinfo00"), reopened.GetInt("routesinfo01")));
        }
        finally
        {
            // The mount lies inside the directory, so it has to go before the directory can be
            // deleted.
            mount?.Dispose();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Drives every stop of the route through the pad and the doors key, up to the doors of the last stop, which it opens after <paramref name="beforeTheLastDoors"/>.</summary>
    private static void DriveTheRoute(GameHost host, MainGameplay main, RoutePlan plan, Action beforeTheLastDoors)
    {
        var pilot = new RouteAutopilot(host, 0);
        var c = main.vController!;
        var bus = main.vehicle!.bus!;
        host.RunSeconds(1f);
        for (int i = 0; i < plan.Stops.Count; i++)
        {
            var stop = plan.Stops[i];
            pilot.PlanTo(c.transform, stop.Point);
            // Drive must stand first in the condition: it sets the controls for the next frame,
            // and behind a false entered_bus_stop it would never be called. The message is built
            // after the wait ends, so holdingFor tells what blocked the bus last.
            Assert.True(host.RunUntil(() => pilot.Drive(c) && bus.entered_bus_stop, 30 * 240), $"never pulled in at {stop.Name}, holding for {pilot.holdingFor ?? "nothing"}");
            // Leaves the brake fully pressed, which holds the bus at the stop while the doors are
            // open.
            pilot.Release();
            Assert.True(bus.doorsButtonActive, $"no doors offered at {stop.Name}");
            if (i == plan.Stops.Count - 1) beforeTheLastDoors();
            PressDoors(host);
            Assert.True(main.vehicle!.bus_doors_opened, $"doors stayed shut at {stop.Name}");
            // Opening the last doors leads to the end of the route, so there is no boarding or
            // departure to wait for.
            if (i == plan.Stops.Count - 1) break;
            Assert.True(host.RunUntil(() => bus.wait_for_doors_close, 30 * 90), $"boarding never finished at {stop.Name}");
            PressDoors(host);
            Assert.True(host.RunUntil(() => !bus.entered_bus_stop, 30 * 20), $"the stop never ended at {stop.Name}");
            Assert.Equal(i + 1, main.current_bus_station);
            Assert.True(bus.passengers_onboard > 0);
        }
    }

    /// <summary>
    /// The key is down for exactly one step, and two more frames let the game react before the
    /// caller checks the doors.
    /// </summary>
    private static void PressDoors(GameHost host)
    {
        host.Input.Press(Platform.Input.KeyCode.O);
        host.Step();
        host.Input.Release(Platform.Input.KeyCode.O);
        host.RunFrames(2);
    }
}
