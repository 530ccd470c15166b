/*
 * Checks the rules that score a ride while it runs: the hard-braking penalty, the countdown to the
 * next stop, the passengers' mood, play time, the minute reports and the hold at a bus stop. A
 * test builds a ScoreGame, which hands over a running bus, then sets fields on Main, Bus or
 * Controller and advances game time with Host.Step or Host.RunSeconds. Results are read back from
 * the fields and labels of Main. A frame is 1/30 s, so waits such as 1.1 s end between two
 * whole-second ticks, not on one. Level and Time.timeScale are static; the ScoreGame constructor
 * sets the former and its Dispose puts the latter back to 1.
 */
using Trundlebay.Platform.Core;
using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Gameplay.Score;

namespace Trundlebay.Game.Tests.Score;

public sealed class RunningScoreTests
{
    /// <summary>
    /// Sets the bus rolling at <paramref name="kmh"/>, then lets the brake pedal rest at <paramref name="brake"/>.
    /// It rolls backwards: the depot's spawn point has the street behind it.
    /// </summary>
    private static void RollThenBrake(ScoreGame g, float kmh, float brake)
    {
        var c = g.Controller;
        var body = c.dynamics!.body!;
        // Dividing by 3.6 turns km/h into the m/s of the physics body: 30 km/h becomes about 8.33
        // m/s. The minus sign sends the bus backwards, yet the check below expects vehicleSpeed to
        // be positive.
        body.velocity = body.transform.forward * (-kmh / 3.6f);
        // One frame must pass before vehicleSpeed reflects the new velocity. The pedal is set
        // after the check, so braking cannot have slowed the bus before its speed is confirmed.
        g.Host.Step();
        Assert.True(c.vehicleSpeed > kmh * 0.8f, $"the bus rolls at {c.vehicleSpeed}");
        c.brakeValue = brake;
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void Long_braking_with_passengers_on_board_costs_30_points_once(int passengers, bool penalised)
    {
        // The two rows differ by passengers alone, so the empty bus proves that the meter still
        // rises past 0.75 while points, mistakes, shake and brakeFault stay at zero.
        using var g = new ScoreGame();
        var main = g.Main;
        g.Bus.passengers_onboard = passengers;
        RollThenBrake(g, 30f, 0.05f);

        float peak = 0f;
        bool shook = false;
        // 240 frames are 8 s of game time. The peak and the shake are collected frame by frame
        // because both may have died down by the end of the loop. The pedal stays down throughout,
        // so a penalty charged twice would show as -60.
        for (int i = 0; i < 240; i++)
        {
            g.Host.Step();
            peak = MathF.Max(peak, main.brake_meter!.value);
            shook |= main.main_camera!.m_scrMouseOrbit!.shake > 0f;
        }
        Assert.True(peak > 0.75f, $"the meter only reached {peak}");
        Assert.Equal(penalised ? -30 : 0, main.xp_points);
        Assert.Equal(penalised ? 1 : 0, main.tot_mistakes);
        Assert.Equal(penalised, shook);
        Assert.Equal(penalised ? 2 : 0, main.brakeFault);
        // The message may be on screen already or still queued behind another one, so either place
        // counts.
        if (penalised) Assert.Contains("Hard braking!\n-30 XP", new[] { g.Popup.popup!.text, g.Popup.next_msg });

        // pedal off: the meter falls back, which re-arms the rule
        g.Controller.brakeValue = 0f;
        // With the pedal released, 1.5 s is enough for the meter to drop below 0.1 and for
        // brakeFault to go from 2 back to 0.
        g.Host.RunSeconds(1.5f);
        Assert.True(main.brake_meter!.value < 0.1f, $"meter still at {main.brake_meter.value}");
        Assert.Equal(0, main.brakeFault);
    }

    [Fact]
    public void A_stopped_bus_does_not_move_the_brake_meter_however_hard_the_pedal()
    {
        using var g = new ScoreGame();
        // Passengers are on board and the pedal is fully down, so standing still is what keeps the
        // meter at exactly 0 here.
        g.Bus.passengers_onboard = 4;
        g.Controller.brakeValue = 1f;
        g.Host.RunSeconds(3f);
        Assert.Equal(0f, g.Main.brake_meter!.value);
        Assert.Equal(0, g.Main.xp_points);
    }

    /// <summary>
    /// The start value loses one second before it is shown: -64 becomes -65, shown as -01:05, and
    /// 601 becomes 600, shown as 10:00. The last two rows sit on the border: a countdown that
    /// reaches 0 keeps its normal colour, while -1 is the first value shown in red.
    /// </summary>
    [Theory]
    [InlineData(-64, "-01:05", true)]
    [InlineData(601, "10:00", false)]
    [InlineData(1, "00:00", false)]
    [InlineData(0, "-00:01", true)]
    public void The_countdown_steps_once_a_second_as_mm_ss_and_turns_red_when_late(int start, string shown, bool red)
    {
        using var g = new ScoreGame();
        var main = g.Main;
        // Running 1.1 s first moves the clock just past a tick. The value set next then meets one
        // tick in the following second, which is why start - 1 can be checked exactly.
        g.Host.RunSeconds(1.1f);
        main.sec_to_next_stop = start;
        g.Host.RunSeconds(1f);
        Assert.Equal(start - 1, main.sec_to_next_stop);
        Assert.Equal(shown, main.val_timer!.text);
        Assert.Equal(red ? g.Popup.red : main.init_timer_color, main.val_timer.color);
    }

    [Fact]
    public void A_late_stop_whose_next_leg_was_already_given_its_time_scores_250_and_the_timer_turns_back()
    {
        using var g = new ScoreGame();
        var main = g.Main;
        main.sec_to_next_stop = -20;
        // The timer has to be red before the stop is reported, or the return to its first colour
        // below would prove nothing.
        g.Host.RunSeconds(1.1f);
        Assert.Equal(g.Popup.red, main.val_timer!.color);

        // the bus hands the countdown the next leg's allowance as the doors close, then reports the stop
        main.sec_to_next_stop = 90;
        // The countdown already holds 90 at this point, so the 250 points are scored with the new
        // leg's time in place although the bus came in 20 s late.
        main.BusStop(false);
        Assert.Equal(250, main.xp_points);
        g.Host.RunSeconds(1.1f);
        Assert.Equal(main.init_timer_color, main.val_timer.color);
        // After 1.1 s the 90 has lost one or two ticks, giving 01:29 or 01:28; the prefix accepts
        // both.
        Assert.StartsWith("01:2", main.val_timer.text);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void Free_ride_and_multiplayer_stop_the_countdown_and_show_only_what_counts_there(int freeRide, int multiplayer)
    {
        using var g = new ScoreGame(freeRide: freeRide, multiplayer: multiplayer);
        g.Main.sec_to_next_stop = 30;
        // On a career route 3 s would take about three ticks off the 30, so an unchanged value
        // shows that the countdown is held.
        g.Host.RunSeconds(3f);
        Assert.Equal(30, g.Main.sec_to_next_stop);
        // no countdown, passengers or mood standing still where nothing is served; the points only in a room
        Assert.False(g.Main.val_timer!.activeInHierarchy);
        Assert.False(g.Main.val_passengers!.activeInHierarchy);
        Assert.False(g.Main.pass_happy!.activeInHierarchy);
        Assert.False(g.Main.brake_meter!.activeInHierarchy);
        Assert.Equal(multiplayer == 1, g.Main.val_points!.activeInHierarchy);
    }

    [Fact]
    public void On_a_career_route_the_whole_strip_shows()
    {
        using var g = new ScoreGame();
        Assert.True(g.Main.val_timer!.activeInHierarchy);
        Assert.True(g.Main.val_passengers!.activeInHierarchy);
        Assert.True(g.Main.pass_happy!.activeInHierarchy);
        Assert.True(g.Main.val_points!.activeInHierarchy);
    }

    [Fact]
    public void Mistakes_sour_the_mood_step_by_step_and_quiet_driving_brings_it_back()
    {
        using var g = new ScoreGame();
        var main = g.Main;
        g.Bus.passengers_onboard = 3;
        // Checks the state number together with the three faces, so that the face for the current
        // mood is active and the other two are hidden.
        void Shows(int mood)
        {
            Assert.Equal(mood, main.emoticon_state);
            Assert.Equal(mood == 0, main.pass_happy!.activeSelf);
            Assert.Equal(mood == 1, main.pass_medium!.activeSelf);
            Assert.Equal(mood == 2, main.pass_sad!.activeSelf);
        }

        main.Crash();
        // Crash leaves bad_action set, and the next frame turns it into a mood step and clears it.
        // Without a frame between crashes, two mistakes could merge into one flag.
        g.Host.Step();
        Shows(1);
        Assert.False(main.bad_action);
        main.Crash();
        g.Host.Step();
        Shows(2);
        // The third mistake finds the mood at 2 already, the lowest step, and leaves it there.
        main.Crash();
        g.Host.Step();
        Shows(2);

        // The 14 s and 15.5 s marks bracket the quiet time needed for one step back, and the next
        // 15.5 s bring the second step. Any mistake in between would upset these checks.
        g.Host.RunSeconds(14f);
        Shows(2);
        g.Host.RunSeconds(1.5f);
        Shows(1);
        g.Host.RunSeconds(15.5f);
        Shows(0);
    }

    [Fact]
    public void With_nobody_on_board_a_mistake_leaves_the_mood_alone()
    {
        using var g = new ScoreGame();
        g.Main.Crash();
        // A second of frames passes with nobody on board; bad_action is not consumed, in contrast
        // to the test with passengers, where one frame clears it.
        g.Host.RunSeconds(1f);
        Assert.Equal(0, g.Main.emoticon_state);
        Assert.True(g.Main.pass_happy!.activeSelf);
        // the mistake still waits for the next passenger
        Assert.True(g.Main.bad_action);
        Assert.Equal("0", g.Main.val_passengers!.text);
    }

    [Fact]
    public void Play_time_counts_whole_seconds_and_stops_while_paused()
    {
        using var g = new ScoreGame();
        int start = g.Main.playtime;
        g.Host.RunSeconds(10f);
        int ran = g.Main.playtime - start;
        // Play time is a whole number and the start falls somewhere within a second, so 10 s of
        // frames may add 9 or 10.
        Assert.InRange(ran, 9, 10);
        // The frames below still run, but with a time scale of 0 no game time passes. Disposing
        // the ScoreGame sets the scale back to 1, which later tests rely on.
        Platform.Core.Time.timeScale = 0f;
        g.Host.RunSeconds(5f);
        Assert.Equal(start + ran, g.Main.playtime);
    }

    /// <summary>
    /// Stands in for the game services and counts the calls. The confirmed flag latches if a
    /// submission ever asks for a confirmation or passes a callback, since the minute report must
    /// stay silent during play.
    /// </summary>
    private sealed class CountingServices : IGameServices
    {
        public bool signedIn;
        public int achievements, leaderboards;
        public bool confirmed;

        public bool IsLoggedIn() => signedIn;
        public void AchievementsUpdate() => achievements++;
        public void SubmitLeaderboards(Action? onComplete, bool showConfirmation)
        {
            leaderboards++;
            confirmed |= showConfirmation || onComplete is not null;
        }
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void Progress_is_reported_every_minute_only_while_signed_in(bool signedIn, int reports)
    {
        var services = new CountingServices { signedIn = signedIn };
        using var g = new ScoreGame(services: services);
        // 59 s stop just short of the first report. The next 62 s bring the total to 121 s, past
        // the marks at 60 and 120, hence two reports.
        g.Host.RunSeconds(59f);
        Assert.Equal(0, services.achievements);
        g.Host.RunSeconds(62f);
        Assert.Equal(reports, services.achievements);
        Assert.Equal(reports, services.leaderboards);
        Assert.False(services.confirmed);
    }

    [Fact]
    public void The_minute_report_reaches_the_game_services_the_game_sets_up()
    {
        var log = new List<string>();
        // Log lines may arrive from threads other than the test's, so writing and counting both
        // take the same lock.
        Action<string> listen = l => { lock (log) log.Add(l); };
        using (Debug.CaptureFlow(listen))
        {
            using var g = new ScoreGame(realServices: true);
            int Count(string line) { lock (log) return log.Count(l => l == line); }
            void Until(Func<bool> done) => Assert.True(g.Host.WaitFor(done, TimeSpan.FromSeconds(60)), "the game services never answered");
            // 6000 XP lies above the 5000 that experience_1 needs, so the minute report has an
            // achievement to unlock.
            Level.SetTotalXP(6000);
            var wrapper = Tarnwick.GameServicesWrapper.Instance!;
            wrapper.Login(null);
            Until(() => Count("All scores sent successfully.") >= 1);
            // The sign-in makes a submission of its own. It has to be finished and counted before
            // the minute runs, so that the second one can be put down to play.
            Assert.Equal(1, Count("Submit leaderboards"));

            // the waits for the answers stop game time, so the minute of play below brings exactly one more report
            g.Host.RunSeconds(61f);
            Until(() => Count("All scores sent successfully.") >= 2 && wrapper._achievementIdList.Contains("experience_1"));
            Assert.Equal(2, Count("Submit leaderboards"));
        }
    }

    [Fact]
    public void Opening_the_doors_holds_the_bus_in_the_stop_view_and_leaving_the_stop_lets_it_go()
    {
        using var g = new ScoreGame();
        var main = g.Main;
        var c = g.Controller;
        g.Bus.doorsButtonActive = true;
        c.gas = 0.7f;

        // Passing true opens the stop: brake and handbrake go to 1, the gas of 0.7 is cut and the
        // doors button is disabled. Points come with the departure, so the score is still 0.
        main.BusStop(true);
        Assert.True(main.main_camera!.busStopView);
        Assert.Equal((1f, 1f, 0f), (c.brakeValue, c.handbrakeValue, c.gas));
        Assert.False(g.Bus.doorsButtonActive);
        Assert.Equal(0, main.xp_points);

        // The keys are marked as held while the bus stands. Departure must clear them, or the bus
        // would pull away or steer by itself.
        Level.gasPressed = Level.leftPressed = true;
        main.BusStop(false);
        Assert.False(main.main_camera.busStopView);
        Assert.Equal((0f, 0f, 0f), (c.brakeValue, c.handbrakeValue, c.gas));
        Assert.False(Level.gasPressed || Level.leftPressed);
        Assert.False(main.vehicle!.stoplights);
    }
}
