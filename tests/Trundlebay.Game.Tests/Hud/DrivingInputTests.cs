/*
 * Drives the bus of the assembled scene through simulated mouse, keyboard and gamepad input, then
 * reads what reached the vehicle physics and the HUD. Drive builds the scene with a chosen
 * steering mode and StartEngine brings up the pedals, which have to be showing before HudPointer
 * can press them. Input set on the host takes effect when a frame runs, so the tests step the host
 * between a change and its check. The saved driving mode decides the steering control: mode 1 uses
 * the HUD buttons, mode 2 the wheel, and mode 0 is driven here with keys, stick or tilt.
 */
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.VehiclePhysics;

namespace Trundlebay.Game.Tests.Hud;

/// <summary>
/// The HUD pedals, steering controls and keys on the real bus of the assembled gameplay scene (it carries
/// the desktop keys' component, as every bus in the game does), pressed through the mouse and the keyboard.
/// </summary>
public sealed class DrivingInputTests : HudFixture
{
    // map 2's depot leaves the bus room to pull away
    private static (GameHost host, MainGameplay main, VehicleDynamics physics) Drive(int mode = 1, int gear = 0)
    {
        var (host, main) = Play(map: 2, saved: [("drivingpopup", 1), ("drivingmode", mode), ("gear", gear)]);
        // Guards the setup: without this component the key tests below would fail for a reason
        // that has nothing to do with their steering or pedals.
        Assert.NotNull(main.vController!.GetComponent<Trundlebay.Vehicle.KeyboardDriving>());
        return (host, main, main.vController.dynamics!);
    }

    /// <summary>The power button, then the ignition's second, after which the pedals show.</summary>
    private static void StartEngine(GameHost host, MainGameplay main)
    {
        // The engine counts as on right after the click, but the pedals follow about a second
        // later. The 1.2 seconds leave a margin, and a shorter wait would make the press on a
        // pedal fail in HudPointer.Down.
        HudPointer.Click(host, main.btn_startstopengine!);
        Assert.True(main.engine_on);
        host.RunSeconds(1.2f);
        Assert.True(main.sprite_gas!.activeInHierarchy);
    }

    [Fact]
    public void The_HUD_accelerator_drives_the_bus_away_and_the_HUD_brake_stops_it()
    {
        var (host, main, physics) = Drive();
        using var _ = host;
        StartEngine(host, main);

        HudPointer.Down(host, main.sprite_gas!);
        host.RunSeconds(3f);
        // The pedal is still held here, so full throttle is read before the release further down
        // brings it back to zero.
        Assert.Equal(1f, physics.throttleInput);
        float speed = main.vController!.vehicleSpeed;
        Assert.True(speed > 5f, $"speed {speed} after three seconds on the HUD accelerator");
        HudPointer.Up(host);
        host.Step();
        Assert.Equal(0f, physics.throttleInput);

        HudPointer.Down(host, main.sprite_brake!);
        host.Step();
        Assert.Equal(1f, physics.brakeInput);
        Assert.True(main.vehicle!.stoplights);
        // The brake stays pressed while the bus slows, and the run gives up at its limit, so a bus
        // that does not stop fails the test instead of hanging it.
        Assert.True(host.RunUntil(() => main.vController.vehicleSpeed < 0.5f, 150), $"still at {main.vController.vehicleSpeed}");
        HudPointer.Up(host);
    }

    public static TheoryData<bool, bool> PedalAndKey => new()
    {
        { true, true },     // accelerator, the pedal let go first
        { true, false },    // accelerator, the key let go first
        { false, true },    // brake, the pedal let go first
        { false, false },   // brake, the key let go first
    };

    [Theory]
    [MemberData(nameof(PedalAndKey))]
    public void A_HUD_pedal_and_its_key_held_together_add_up_until_both_are_let_go(bool accelerator, bool pedalFirst)
    {
        var (host, main, physics) = Drive();
        using var _ = host;
        StartEngine(host, main);
        // The accelerator case can begin at a standstill, but the brake case needs a moving bus
        // first. W is released and a frame run before the brake is tried, so no throttle is left
        // over.
        if (!accelerator)
        {
            // rolling, so holding the brake key does not select reverse at a standstill
            host.Input.Press(KeyCode.W);
            Assert.True(host.RunUntil(() => main.vController!.vehicleSpeed > 12f, 400));
            host.Input.Release(KeyCode.W);
            host.Step();
        }
        var pedal = accelerator ? main.sprite_gas! : main.sprite_brake!;
        var key = accelerator ? KeyCode.W : KeyCode.S;
        // A local function rather than a stored value, because the demand has to be read afresh
        // after each change of input.
        float Demand() => accelerator ? physics.throttleInput : physics.brakeInput;

        HudPointer.Down(host, pedal);
        host.Input.Press(key);
        host.Step();
        // Two sources at full demand still read 1 and not 2, so the sum is capped at full travel.
        Assert.Equal(1f, Demand());

        if (pedalFirst) HudPointer.Up(host);
        else host.Input.Release(key);
        host.RunFrames(2);
        // One source has been let go and the other is still held, so the demand must stay at 1.
        // Dropping to 0 here would mean that one release cancels both.
        Assert.Equal(1f, Demand());

        if (pedalFirst) host.Input.Release(key);
        else HudPointer.Up(host);
        host.RunFrames(2);
        Assert.Equal(0f, Demand());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void The_keys_steer_in_every_steering_mode(int mode)
    {
        var (host, main, physics) = Drive(mode);
        using var _ = host;
        host.Input.Press(KeyCode.D);
        host.RunSeconds(1.5f);
        Assert.Equal(1f, physics.steerInput);
        host.Input.Release(KeyCode.D);
        // No frame runs between letting go of D and pressing the left arrow, so the steering goes
        // straight from full right to full left. Using the arrow also covers a second key for
        // steering left.
        host.Input.Press(KeyCode.LeftArrow);
        host.RunSeconds(1.5f);
        Assert.Equal(-1f, physics.steerInput);
        host.Input.Release(KeyCode.LeftArrow);
        host.RunSeconds(0.5f);
        Assert.Equal(0f, physics.steerInput, 3);
        // Once the keys are up and the steering has come back to the middle, the flag must be
        // cleared as well.
        Assert.False(main.vController!.keyboardSteering);
    }

    [Theory]
    [InlineData(true, -1f)]
    [InlineData(false, 1f)]
    public void A_held_HUD_steering_button_gives_full_lock_and_letting_go_straightens(bool left, float full)
    {
        var (host, main, physics) = Drive(mode: 1);
        using var _ = host;
        // Mode 1 is needed because HudPointer.Down asserts that the button is shown. Left is
        // negative and right is positive in steerInput.
        HudPointer.Down(host, left ? main.btn_steer_left! : main.btn_steer_right!);
        host.RunSeconds(1f);
        Assert.Equal(full, physics.steerInput);
        HudPointer.Up(host);
        // Up has already run a frame and this adds a second, so the button must straighten the
        // wheels within two frames, while the key test allows half a second.
        host.Step();
        Assert.Equal(0f, physics.steerInput);
    }

    [Fact]
    public void In_wheel_mode_a_key_steers_while_the_wheel_rests_and_the_grabbed_wheel_wins()
    {
        var (host, main, physics) = Drive(mode: 2);
        using var _ = host;
        var wheel = main.steeringWheelControl!;
        Assert.True(wheel.enabled);
        host.Input.Press(KeyCode.A);
        host.RunSeconds(1.5f);
        // The key is at full left before the wheel is touched, so the positive value expected
        // later can come from nothing but the wheel.
        Assert.Equal(-1f, physics.steerInput);

        // grab the wheel at its top and turn it a quarter clockwise: the wheel's right turn wins over the key
        var top = HudPointer.Centre(wheel.wheelRect!) + new System.Numerics.Vector2(0f, -80f);
        host.Input.mousePosition = top;
        host.Input.SetMouseButton(0, true);
        host.Step();
        var centre = HudPointer.Centre(wheel.wheelRect!);
        for (int i = 1; i <= 10; i++)
        {
            // Ten steps of 9 degrees make the quarter turn: 9 at i = 1, 45 at i = 5 and 90 at i =
            // 10, converted to radians for the sine and cosine.
            float a = i * 9f * MathF.PI / 180f;
            // Screen y grows downwards, so angle 0 is the top at (0, -80) and 90 degrees is the
            // right side at (80, 0). Running a frame at each point lets the wheel follow the drag
            // as small clockwise turns.
            host.Input.mousePosition = centre + 80f * new System.Numerics.Vector2(MathF.Sin(a), -MathF.Cos(a));
            host.Step();
        }
        // A is still held down, which would give -1 by itself, so a value above zero shows that
        // the grabbed wheel takes precedence.
        Assert.True(physics.steerInput > 0f, $"steer {physics.steerInput} with the wheel turned right");
        host.Input.SetMouseButton(0, false);
        host.Input.Release(KeyCode.A);
        host.Step();
    }

    [Fact]
    public void Tilt_without_a_gamepad_ignores_the_resting_mouse_and_steers_with_the_keys_or_a_stick()
    {
        var (host, main, physics) = Drive(mode: 0);
        using var _ = host;
        // the cursor parked at the window's right edge once steered hard right
        host.Input.mousePosition = new System.Numerics.Vector2(Platform.Rendering.Screen.width - 1f, 300f);
        // Half a second gives any steering taken from the cursor time to build up before zero is
        // checked.
        host.RunSeconds(0.5f);
        Assert.Equal(0f, physics.steerInput);
        host.Input.Press(KeyCode.D);
        host.RunSeconds(1.5f);
        Assert.Equal(1f, physics.steerInput);
        host.Input.Release(KeyCode.D);
        host.RunSeconds(0.5f);

        host.Input.gamepadConnected = true;
        // The travel past the dead zone is stretched over what remains: (0.6 - 0.2) / (1 - 0.2) =
        // 0.5. The minus sign is a push to the left.
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.6f);
        host.Step();
        // past the dead zone (0.2) the stick's travel is 0.5, times the saved sensitivity (0.5 when never set)
        Assert.Equal(-0.25f, physics.steerInput, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wheel_sets_bound_axes_steer_and_work_the_pedals_with_their_dead_zone(bool invert)
    {
        var (host, main, physics) = Drive(mode: 2);
        using var _ = host;
        var set = Trundlebay.Vehicle.Controls.ControlBindings.current;
        // the wheel on the right stick's x axis, the accelerator reads +1 released and -1 pressed
        Assert.True(set.SetAxis(Trundlebay.Vehicle.Controls.ControlAxis.Steering, new(GamepadAxis.RightX, -1f, 1f), out string? why), why);
        Assert.True(set.SetAxis(Trundlebay.Vehicle.Controls.ControlAxis.Throttle, new(GamepadAxis.RightY, 1f, -1f), out why), why);
        set.SetInvertSteering(invert);
        host.Input.gamepadConnected = true;
        // The pedal is put at its released end before the first frame. An axis left at 0 would
        // count as half pressed with this binding.
        host.Input.SetGamepadAxis(GamepadAxis.RightY, 1f);
        // A small offset of 0.1 stands for a wheel that does not rest exactly in the middle, and
        // it must still steer straight.
        host.Input.SetGamepadAxis(GamepadAxis.RightX, 0.1f);
        host.RunFrames(10);
        Assert.Equal(0f, main.vController!.gas);
        Assert.Equal(0f, physics.steerInput);

        StartEngine(host, main);
        host.Input.SetGamepadAxis(GamepadAxis.RightY, -1f);
        host.Input.SetGamepadAxis(GamepadAxis.RightX, 1f);
        host.RunSeconds(1f);
        Assert.Equal(1f, main.vController.gas);
        // Inverting changes the sign and not the amount: full right on the axis gives 1 normally
        // and -1 when inverted.
        Assert.Equal(invert ? -1f : 1f, physics.steerInput, 2);
        // half the pedal's travel, past the 20 % dead zone at its rest end
        host.Input.SetGamepadAxis(GamepadAxis.RightY, 0f);
        host.Step();
        // The axis runs from +1 to -1, so 0 is a travel of 0.5. Taking off the dead zone and
        // stretching the rest gives (0.5 - 0.2) / 0.8 = 0.375.
        Assert.Equal(0.375f, main.vController.gas, 3);
    }

    [Theory]
    [InlineData(false, "SteerGamepadMissing")]
    [InlineData(true, "SteerGamepadHint")]
    public void The_first_ride_question_offers_the_keyboard_first_and_each_card_says_what_it_means_here(bool gamepad, string padHint)
    {
        // The drivingpopup setting is left out here, unlike in Drive, and the steering question is
        // expected to be open after assembly.
        var (host, main) = Play(map: 1, saved: [("drivingmode", 0)]);
        using var _ = host;
        Trundlebay.Content.Texts.Install();
        host.Input.gamepadConnected = gamepad;
        host.Step();
        var panel = main.Panel_DrivingMode!;
        Assert.True(panel.activeSelf);
        // Sorting by x position checks the order the player sees from left to right, whatever
        // order the buttons have in the hierarchy.
        var cards = panel.Descendants<Platform.UI.Button>().OrderBy(b => b.position.X).Select(b => b.name).ToList();
        Assert.Equal(["options_keys", "options_tilt", "options_wheels"], cards);
        Assert.Equal("SteerKeyboard", panel.Find<Platform.UI.Label>("options_keys_text")!.key);
        // the keyboard card names the player's own keys
        Assert.Equal("A / D steer, W / S drive and brake", panel.Find<Platform.UI.Label>("options_keys_hint")!.text);
        Assert.Equal(Platform.UI.Localization.Get(padHint), panel.Find<Platform.UI.Label>("options_tilt_hint")!.text);
        Assert.Equal(Platform.UI.Localization.Get("SteerMouseWheelHint"), panel.Find<Platform.UI.Label>("options_wheels_hint")!.text);

        // The key is rebound while the panel is open, so the hint has to be refreshed by a running
        // frame and not just when the panel appears.
        Trundlebay.Vehicle.Controls.ControlBindings.current.SetKey(Trundlebay.Vehicle.Controls.ControlAction.SteerLeft, 0, KeyCode.J);
        host.Step();
        Assert.StartsWith("J / D", panel.Find<Platform.UI.Label>("options_keys_hint")!.text);

        // the keyboard card keeps the steering controls off the screen
        HudPointer.Click(host, panel.Find<Platform.UI.Button>("options_keys")!);
        Assert.Equal(0, Trundlebay.App.Level.GetDrivingMode());
        Assert.False(panel.activeSelf);
        Assert.False(main.btn_steer_left!.activeSelf);
    }

    [Theory]
    [InlineData(KeyCode.W)]
    [InlineData(KeyCode.S)]
    public void Cruise_control_let_go_with_a_pedal_key_puts_out_its_HUD_lamps(KeyCode key)
    {
        var (host, main, _) = Drive();
        using var __ = host;
        host.Input.Press(KeyCode.W);
        Assert.True(host.RunUntil(() => main.vController!.vehicleSpeed > 14f, 400), "never reached cruising speed");
        // W is let go before cruise control is switched on, so that the later tap of W is a new
        // press in the case that uses it.
        host.Input.Release(KeyCode.W);
        HudPointer.Tap(host, KeyCode.K);
        var bus = main.vehicle!;
        Assert.True(bus.cruiseControl);
        Assert.True(main.dash_cruisecontrol!.activeSelf);
        // White is the unlit colour of the button's sprite, so any other colour counts as lit. The
        // end of the test expects white again.
        Assert.NotEqual(Color.white, main.cruiseControlSprite!.color);

        HudPointer.Tap(host, key);
        Assert.False(bus.cruiseControl);
        Assert.False(main.dash_cruisecontrol.activeSelf);
        Assert.Equal(Color.white, main.cruiseControlSprite.color);
    }
}
