/*
 * Checks how a route ends: when it fails by points, what is saved, what the results panel shows
 * and where its buttons lead. Most tests set the totals and the ride's figures, call WinFail
 * directly and compare the panel and the stored values. Only the first ending counts, and its
 * values are saved together or not at all. ScoreGame provides the running game, while Level and
 * PlayerPrefs are static, so the order of setting up and ending matters.
 */
using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Settings;
using Trundlebay.Platform.UI;

namespace Trundlebay.Game.Tests.Score;

public sealed class ResultsTests
{
    /// <summary>
    /// The limit lies between -499, which plays on, and -500, which fails. The third case has
    /// failing points but the multiplayer flag set, and the route goes on.
    /// </summary>
    [Theory]
    [InlineData(-499, 0, false)]
    [InlineData(-500, 0, true)]
    [InlineData(-500, 1, false)]
    public void The_route_fails_once_the_points_drop_below_minus_499_except_in_multiplayer(int points, int multiplayer, bool fails)
    {
        using var g = new ScoreGame(multiplayer: multiplayer);
        var main = g.Main;
        Level.SetTotalXP(700);
        main.xp_points = points;
        g.Host.Step();
        Assert.Equal(fails, main.win_or_fail);
        Assert.Equal(fails, main.Panel_WinFail!.activeSelf);
        if (!fails) return;

        Assert.Equal("Route failed", main.wf_title!.text);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), main.wf_title.color);
        Assert.False(main.container_win!.activeSelf);
        Assert.True(main.container_fail!.activeSelf);
        Assert.True(main.winfail_withoutnext!.activeSelf);
        Assert.False(main.winfail_withnext!.activeSelf);
        Assert.Equal(700, Level.GetTotalXP());
        Assert.Equal(1, main.vController!.brakeValue);
        Assert.Equal(0, main.vController.gas);

        // the brake stays on whatever the pedals say afterwards
        main.vController.brakeValue = 0f;
        // Asks for full throttle and no brake, as a player still on the pedals would, and then
        // checks what reaches the vehicle's dynamics.
        main.vController.gas = 1f;
        g.Host.Step();
        Assert.Equal(1f, main.vController.dynamics!.brakeInput);
        g.Host.Step();
        Assert.Equal((1f, 0f), (main.vController.dynamics.brakeInput, main.vController.dynamics.throttleInput));
    }

    /// <summary>
    /// The next route's state goes from 0 to 1, while 1 and 2 stay as they are. Winning an earlier
    /// route again must not take a completed one back to merely unlocked.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    public void Winning_saves_the_totals_completes_the_route_and_unlocks_the_next_only_when_locked(int nextBefore, int nextAfter)
    {
        using var g = new ScoreGame(map: 2, route: 1);
        var main = g.Main;
        Level.SetTotalXP(1000);
        Level.SetTotalTime(50);
        Level.SetTotalDistance(2.5f);
        Level.SetRoutesInfo(2, 1, 1);
        Level.SetRoutesInfo(2, 2, nextBefore);
        main.xp_points = 600;
        main.playtime = 95;
        main.vehicle!.distance = 1500f;
        main.tot_mistakes = 2;
        main.tot_routes_on_time = 3;
        main.carried_passengers = 17;

        main.WinFail(true, MainGameplay.RouteCompleteText);

        // Winning adds 1000 to the 600 points of the ride. The total then grows by the full 1600,
        // from 1000 to 2600.
        Assert.Equal(1600, main.xp_points);
        Assert.Equal(2600, Level.GetTotalXP());
        Assert.Equal(145, Level.GetTotalTime());
        // The vehicle counts metres and the saved total kilometres: 2.5 plus 1500 / 1000 gives 4.
        Assert.Equal(4f, Level.GetTotalDistance(), 3);
        Assert.Equal(2, Level.GetRoutesInfo(2, 1));
        Assert.Equal(nextAfter, Level.GetRoutesInfo(2, 2));
        // Only the route directly after the finished one is unlocked.
        Assert.Equal(0, Level.GetRoutesInfo(2, 3));

        Assert.Equal("ROUTE COMPLETE!", main.wf_title!.text);
        Assert.Equal("2", main.wf_mistakes!.text);
        Assert.Equal("3 / " + main.route!.stations_time.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), main.wf_routes_ontime!.text);
        Assert.Equal("1600", main.wf_xp!.text);
        Assert.Equal("17", main.wf_tot_passengers!.text);
        Assert.True(main.winfail_withnext!.activeSelf);
        Assert.False(main.winfail_withoutnext!.activeSelf);
        Assert.True(main.container_win!.activeSelf);
        Assert.True(main.sound_level_complete!.isPlaying);
        Assert.False(main.wf_not_saved!.activeSelf);

        // a second ending changes nothing
        main.WinFail(false, "BUSTED!");
        Assert.Equal(2600, Level.GetTotalXP());
        Assert.Equal(145, Level.GetTotalTime());
        Assert.Equal("ROUTE COMPLETE!", main.wf_title.text);
    }

    /// <summary>
    /// The refused key differs from case to case, so the write fails at different values. Whichever
    /// it is, the others must keep their old values too.
    /// </summary>
    [Theory]
    [InlineData(true, "xppoints")]
    [InlineData(true, "routesinfo22")]
    [InlineData(false, "totaltime")]
    public void A_route_end_whose_write_fails_saves_none_of_it_and_the_results_say_so(bool win, string refused)
    {
        using var g = new ScoreGame(map: 2, route: 1);
        var main = g.Main;
        var dir = Directory.CreateTempSubdirectory("tb-results-").FullName;
        var db = Path.Combine(dir, "settings.db");
        try
        {
            using (var store = new SqliteSettingsStore(db))
            {
                PlayerPrefs.Store = store;
                Level.SetTotalXP(1000);
                Level.SetTotalTime(50);
                Level.SetTotalDistance(2.5f);
                Level.SetRoutesInfo(2, 1, 1);
                // Set only after the starting values are stored, so that those writes succeed and
                // the refusal meets the route's end.
                Trundlebay.Tests.Faults.RawDb.Refuse(db, refused);
                main.xp_points = 600;
                main.playtime = 95;
                main.vehicle!.distance = 1500f;

                main.WinFail(win, "");

                // These are the starting values: neither the points, time and distance nor the
                // route states may have moved.
                Assert.Equal((1000, 50, 2.5f, 1, 0), (Level.GetTotalXP(), Level.GetTotalTime(), Level.GetTotalDistance(), Level.GetRoutesInfo(2, 1), Level.GetRoutesInfo(2, 2)));
                Assert.True(main.wf_not_saved!.activeInHierarchy);
                Assert.StartsWith("Not saved (", main.wf_not_saved.text);
                // the results themselves are shown as earned
                Assert.Equal(win ? "Route complete!" : "Route failed", main.wf_title!.text);
                if (win) Assert.Equal("1600", main.wf_xp!.text);
            }
            // The first store is closed by now, so this reads what the database file holds and not
            // what the earlier store had in memory.
            using var reopened = new SqliteSettingsStore(db);
            Assert.Equal((1000, 50), (reopened.GetInt("xppoints"), reopened.GetInt("totaltime")));
        }
        finally
        {
            // PlayerPrefs.Store is static and would otherwise keep the closed store for later
            // tests. Both stores are disposed before this block runs, so the directory can be
            // deleted.
            PlayerPrefs.Store = new MemorySettingsStore();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Route 4 is the last of its map. Completing it sets its own state to 2, and the first route
    /// of the next map stays locked.
    /// </summary>
    [Fact]
    public void Winning_the_maps_last_route_offers_no_next_route_and_unlocks_nothing_further()
    {
        using var g = new ScoreGame(map: 1, route: 4);
        var main = g.Main;
        Assert.True(main.route!.last_route_on_map);
        main.WinFail(true, "");
        Assert.Equal("Route complete!", main.wf_title!.text);
        Assert.True(main.winfail_withoutnext!.activeSelf);
        Assert.False(main.winfail_withnext!.activeSelf);
        Assert.Equal(2, Level.GetRoutesInfo(1, 4));
        Assert.Equal(0, Level.GetRoutesInfo(2, 0));
    }

    /// <summary>
    /// A failed ride saves its 30 s and 800 m, the latter as 0.8, but not its 400 points. The route
    /// states stay at 0 as well.
    /// </summary>
    [Fact]
    public void A_failure_with_its_own_title_shows_it_and_still_saves_time_and_distance()
    {
        using var g = new ScoreGame();
        var main = g.Main;
        main.playtime = 30;
        main.vehicle!.distance = 800f;
        main.xp_points = 400;
        main.WinFail(false, "BUSTED!");
        Assert.Equal("BUSTED!", main.wf_title!.text);
        Assert.Equal(30, Level.GetTotalTime());
        Assert.Equal(0.8f, Level.GetTotalDistance(), 3);
        Assert.Equal(0, Level.GetTotalXP());
        Assert.Equal(0, Level.GetRoutesInfo(0, 0));
        Assert.Equal(0, Level.GetRoutesInfo(0, 1));
    }

    [Theory]
    [InlineData("winfail_withnext", "wf_btn_nextlevel", 3, 1)]
    [InlineData("winfail_withnext", "wf_btn_restart", 2, 1)]
    [InlineData("winfail_withoutnext", "wf_btn_restart", 2, 1)]
    [InlineData("winfail_withnext", "wf_btn_mainmenu", 2, 0)]
    [InlineData("winfail_withoutnext", "wf_btn_mainmenu", 2, 0)]
    public void The_results_buttons_leave_through_the_loading_scene(string group, string button, int routeAfter, int loadGame)
    {
        using var g = new ScoreGame(map: 0, route: 2);
        // The group decides the ending: route 2 is not the last on its map, so a win shows the
        // buttons with a next route and a failure those without.
        g.Main.WinFail(group == "winfail_withnext", "");
        var b = g.Main.Panel_WinFail!.Require<Widget>(group).Require<Button>(button);
        Assert.True(b.activeInHierarchy);
        Assert.True(g.Canvas.Click(b));
        // The click only asks for the scene change; the step carries it out.
        g.Host.Step();
        Assert.Equal("LoadGameplay", g.ActiveScene);
        Assert.Equal(routeAfter, Level.route);
        Assert.Equal(loadGame, Level.loadGame);
        Assert.Equal(loadGame, Level.showads);
        // the ride the loading scene leads into: the next route of the same city and bus, or the same ride again
        var ride = RideSelection.ChosenOn(g.Host.Engine)!;
        Assert.Equal((0, routeAfter, g.Main.ride!.bus.id, RideMode.Career), (ride.city.index, ride.route, ride.bus.id, ride.mode));
    }

    /// <summary>
    /// The same key does what the panel offers: after a win route 2 leads to 3, after a failure it
    /// starts 2 again.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 2)]
    public void Enter_goes_on_to_the_next_route_when_offered_and_restarts_otherwise(bool win, int routeAfter)
    {
        using var g = new ScoreGame(map: 0, route: 2);
        g.Main.WinFail(win, "");
        g.Host.Input.Press(Platform.Input.KeyCode.Return);
        g.Host.Step();
        g.Host.Input.Release(Platform.Input.KeyCode.Return);
        g.Host.Step();
        Assert.Equal("LoadGameplay", g.ActiveScene);
        Assert.Equal(routeAfter, Level.route);
        Assert.Equal(1, Level.loadGame);
    }

    [Fact]
    public void The_results_panel_keeps_every_click_from_reaching_what_lies_behind_it()
    {
        using var g = new ScoreGame();
        var behind = g.Canvas.Add(new Button("behind") { position = new System.Numerics.Vector2(-580f, 300f), size = new System.Numerics.Vector2(80f, 80f) });
        // The centre of the button behind: its position counts from the middle of the 1280 by 720
        // canvas, so 640 - 580 = 60 and 360 + 300 = 660.
        var at = new System.Numerics.Vector2(60f, 660f);
        g.Canvas.Layout(1280, 720);
        // Shows first that the point does reach the button while the panel is closed. Without this
        // the last check could pass merely because the point was wrong.
        Assert.True(g.Canvas.HitTest(at, out var before));
        Assert.Same(behind, before);

        g.Main.WinFail(false, "");
        // The panel has only now become active, so the layout is done again before the hit test.
        g.Canvas.Layout(1280, 720);
        Assert.True(g.Canvas.HitTest(at, out var hit));
        Assert.NotSame(behind, hit);
    }
}
