/*
 * Checks the engine button, pedals, lights, gear display, rev counter and turn signals of the HUD
 * against the state of the bus. The tests either press keys or call the HUD's own methods, then
 * step the host so that timers, tweens and physics move on. Starting the engine sets off a chain
 * the checks rely on: the engine is on at once, the handbrake is released, and the pedals appear
 * when the ignition has run. Gears are indexed from reverse at 0 and neutral at 1, so first gear
 * is 2.
 */
using Trundlebay.Gameplay;
using Trundlebay.Platform.Input;

namespace Trundlebay.Game.Tests.Hud;

public sealed class EngineAndInstrumentTests : HudFixture
{
    [Fact]
    public void The_engine_button_slides_away_above_walking_pace_and_comes_back_when_the_bus_stops()
    {
        var (host, main) = Play(saved: [("drivingpopup", 1)]);
        using var _ = host;
        var button = main.btn_startstopengine!;
        Assert.True(button.activeSelf);
        Assert.False(main.sprite_gas!.activeSelf);

        main.StartStopEngine(true);
        Assert.True(main.engine_on);
        Assert.True(main.startStopSprite!.activeSelf);
        host.RunSeconds(1.2f);
        // the pedals come once the ignition has run for a second
        Assert.False(main.ignited_engine);
        Assert.True(main.sprite_gas.activeSelf);
        Assert.True(main.sprite_brake!.activeSelf);

        // No frame runs between this press and the handbrake check, so the zero read there comes
        // from starting the engine and not from the key.
        host.Input.Press(KeyCode.W);
        // starting the engine released the handbrake
        Assert.Equal(0f, main.vController!.handbrakeValue);
        Assert.True(host.RunUntil(() => main.vController.vehicleSpeed > 3f, 900), "the bus never got going");
        // W stays down for this extra time, so the bus remains above the speed limit of 3 while
        // the button finishes sliding out and is deactivated.
        host.RunSeconds(0.6f);
        host.Input.Release(KeyCode.W);
        Assert.False(button.activeSelf);

        host.Input.Press(KeyCode.S);
        Assert.True(host.RunUntil(() => main.vController.vehicleSpeed <= 3f, 900), "the bus never slowed down");
        host.Input.Release(KeyCode.S);
        host.Step();
        // The button is active again one frame after the speed falls to 3, while its tween is set
        // to run forward to bring it back.
        Assert.True(button.activeSelf);
        Assert.Equal(Platform.Tweening.TweenDirection.Forward, main._startStopEngineTween!.direction);
        // The cast cuts off the fraction, so a speed of 2.9 is shown as 2.
        Assert.Equal(((int)main.vController.vehicleSpeed).ToString(System.Globalization.CultureInfo.InvariantCulture), main.val_speed!.text);
    }

    [Fact]
    public void W_starts_the_engine_once_and_stopping_it_turns_the_lights_and_dashboard_back_to_day()
    {
        var (host, main) = Play(saved: [("drivingpopup", 1)]);
        using var _ = host;
        host.Input.Press(KeyCode.W);
        host.Step();
        host.Input.Release(KeyCode.W);
        host.Step();
        Assert.True(main.engine_on);
        // The ignition flag is still set because just two frames have run. The test above shows it
        // cleared after 1.2 seconds.
        Assert.True(main.ignited_engine);

        // The bus and the HUD are set by separate calls, so both are needed to reach high beam.
        // Stopping the engine must then reset both, which is why the phase of the bus is checked
        // at the end.
        main.vehicle!.Headlights(2);
        main.HeadlightsPhase(2);
        Assert.True(main.sprite_high_beam_btn!.activeSelf);
        Assert.True(main.dash_high_beam!.activeSelf);
        Assert.True(main.dash_night!.activeSelf);
        Assert.False(main.dash_day!.activeSelf);

        main.StartStopEngine(false);
        Assert.False(main.engine_on);
        Assert.Equal(1f, main.vController!.handbrakeValue);
        Assert.True(main.sprite_lights_off!.activeSelf);
        Assert.False(main.sprite_high_beam_btn.activeSelf);
        Assert.False(main.dash_low_beam!.activeSelf);
        Assert.True(main.dash_day.activeSelf);
        Assert.True(main.dash_needle_day!.activeSelf);
        Assert.False(main.dash_KM_panel_night!.activeSelf);
        Assert.Equal(0, main.vehicle.headlight_phase);
    }

    [Fact]
    public void Releasing_R_twice_returns_the_display_and_the_gearbox_to_drive()
    {
        var (host, main) = Play(saved: [("drivingpopup", 1)]);
        using var _ = host;
        Tap(host, KeyCode.R);
        Assert.True(main.gear_reverse);
        Assert.True(main.gear_reverse_on!.activeSelf);
        Assert.False(main.gear_drive_on!.activeSelf);
        // Index 0 is reverse. Drive comes back as 2, which is first gear, because 1 is neutral.
        Assert.Equal(0, main.vController!.gear_to_change);

        Tap(host, KeyCode.R);
        Assert.False(main.gear_reverse);
        Assert.True(main.gear_drive_on.activeSelf);
        Assert.False(main.gear_reverse_on.activeSelf);
        Assert.Equal(2, main.vController.gear_to_change);
    }

    // bus 0 is a minibus that revs to 3600, bus 2 a twelve-metre bus that stops at 2300
    [Theory]
    [InlineData(0, 4000f, "40")]
    [InlineData(2, 2500f, "25")]
    public void The_rev_counter_fits_the_bus_and_its_needle_never_leaves_the_dial(int bus, float fullScale, string lastNumber)
    {
        var (host, main) = Play(map: 2, saved: [("drivingpopup", 1), ("gear", 1), ("vehicle", bus)]);
        using var _ = host;
        Assert.Equal(fullScale, main.rpm_dial_full);
        // The dial is numbered in hundreds, so the last number is the full scale divided by 100:
        // 4000 gives 40 and 2500 gives 25.
        Assert.Equal(lastNumber, main.rpm_dial_numbers[^1].text);
        main.StartStopEngine(true);
        host.RunSeconds(1.2f);
        // neutral, handbrake on, accelerator down: the engine runs up towards its limit
        Tap(host, KeyCode.LeftControl);
        Assert.Equal(1, main.vController!.drivetrain!.gear);
        // Starting the engine released the handbrake, so it is put on again before the accelerator
        // goes down.
        Tap(host, KeyCode.Space);
        host.Input.Press(KeyCode.W);
        float widest = 0f;
        for (int i = 0; i < 120; i++)
        {
            host.Step();
            // The needle turns by negative angles, so the sign is flipped before the widest swing
            // is kept. Tracking it over 120 frames, four seconds, catches an overshoot that the
            // final position would hide.
            widest = MathF.Max(widest, -main.rpm_needle!.rotation);
        }
        var dt = main.vController.drivetrain;
        Assert.True(dt.rpm > 2000f, $"rpm {dt.rpm}");
        Assert.InRange(widest, 0f, 130f);
        // The full scale takes up 130 degrees, so 2000 rpm on the 4000 dial is 65 degrees. The
        // smaller of rpm and full scale is used, which holds the needle at the end of the dial.
        Assert.Equal(MathF.Min(dt.rpm, fullScale) * 130f / fullScale, -main.rpm_needle!.rotation, 1);
    }

    /// <summary>
    /// From index 2 upwards the text is the index less one, so 2 gives 1 and 7 gives 6.
    /// </summary>
    [Theory]
    [InlineData(0, "R")]
    [InlineData(1, "N")]
    [InlineData(2, "1")]
    [InlineData(7, "6")]
    public void The_gear_display_names_reverse_neutral_and_the_forward_gears(int index, string shown)
        => Assert.Equal(shown, MainGameplay.GearText(index));

    [Fact]
    public void A_turn_signal_button_pressed_twice_switches_off_and_the_other_side_takes_over()
    {
        var (host, main) = Play(saved: [("drivingpopup", 1)]);
        using var _ = host;
        var v = main.vehicle!;
        main.TurnSignals(-1);
        Assert.True(v.leftBlinkers);
        // the button's lit arrow and the dashboard lamp blink with the signal
        bool lit = false, dark = false;
        // The lit and dark phases may come in either order, so 40 frames are watched and both must
        // turn up at some point.
        for (int i = 0; i < 40; i++)
        {
            host.Step();
            if (main.sprite_blink_left_on!.activeSelf && main.dash_blink_left!.activeSelf) lit = true;
            if (main.sprite_blink_left_off!.activeSelf && !main.dash_blink_left!.activeSelf) dark = true;
        }
        Assert.True(lit && dark);
        main.TurnSignals(-1);
        Assert.False(v.leftBlinkers || v.rightBlinkers);
        Assert.True(main.sprite_blink_left_off!.activeSelf);
        Assert.False(main.sprite_blink_left_on!.activeSelf);
        // The left signal is switched on again first, so that the right one has something to
        // replace.
        main.TurnSignals(-1);
        main.TurnSignals(1);
        Assert.True(v.rightBlinkers);
        Assert.False(v.leftBlinkers);
    }

    /// <summary>
    /// Runs one frame with the key down and two after its release, so that an effect of the release
    /// has also reached the HUD before the caller checks it.
    /// </summary>
    private static void Tap(Platform.Core.GameHost host, KeyCode key)
    {
        host.Input.Press(key);
        host.Step();
        host.Input.Release(key);
        host.Step();
        host.Step();
    }
}
