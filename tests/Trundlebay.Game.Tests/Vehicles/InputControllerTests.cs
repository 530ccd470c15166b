/*
 * Presses the HUD's InputController buttons on a supervised bus that stands still, and checks what
 * each role does on press and on release. Button builds a controller with one or more role flags;
 * most tests then call OnPress directly, while some bind a widget and go through that. Effects are
 * read from the car controller, the vehicle, the gameplay object and the static Level. Because
 * Level outlives a test, its state is reset both before and after.
 */
using Trundlebay.App;
using Trundlebay.Cameras;
using Trundlebay.Game.Tests.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.UI;
using Trundlebay.Vehicle;

namespace Trundlebay.Game.Tests.Vehicles;

public sealed class InputControllerTests : SavedSettingsFixture, IDisposable
{
    private readonly GameHost _host;

    public InputControllerTests()
    {
        _host = NewHost(0.01f);
        SupervisedBus.ResetLevel();
        Level.gasPressed = Level.brakePressed = false;
    }

    /// <summary>
    /// Explicit implementation, so the runner's call through IDisposable lands here. The plain
    /// Dispose() at the end resolves to the inherited method and is not a recursion. Level is reset
    /// and the host closed before the fixture cleans up.
    /// </summary>
    void IDisposable.Dispose()
    {
        SupervisedBus.ResetLevel();
        Level.gasPressed = Level.brakePressed = false;
        _host.Dispose();
        Dispose();
    }

    /// <summary>
    /// Assigns main before the role flags and binds no widget, so a test decides itself when
    /// OnPress is called.
    /// </summary>
    private static InputController Button(SupervisedBus b, Action<InputController> role)
    {
        var ic = new GameObject("HudButton").AddComponent<InputController>();
        ic.main = b.Main;
        role(ic);
        return ic;
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]   // the accelerator waits for the gameplay to run
    public void The_accelerator_works_only_while_the_gameplay_runs_and_the_brake_always(bool go, float gas)
    {
        var b = SupervisedBus.Still(_host);
        b.Main.go = go;
        var accel = Button(b, c => c.accelerate = true);
        var brake = Button(b, c => c.brake = true);
        accel.OnPress(true);
        brake.OnPress(true);
        // With go false the accelerator leaves gas at 0 and gasPressed false, while the brake
        // still reaches 1 and lights the stop lamps.
        Assert.Equal(gas, b.C.gas);
        Assert.Equal(go, Level.gasPressed);
        Assert.Equal(1f, b.C.brakeValue);
        Assert.True(b.V.stoplights);
        // True in both rows, because the brake alone already counts as something held.
        Assert.True(b.Main.held.CheckSomethingPressed());
        brake.OnPress(false);
        accel.OnPress(false);
        Assert.Equal(0f, b.C.gas);
        Assert.Equal(0f, b.C.brakeValue);
        Assert.False(b.V.stoplights);
        Assert.False(b.Main.held.CheckSomethingPressed());
    }

    [Fact]
    public void A_button_on_an_inactive_object_or_hidden_widget_does_nothing()
    {
        var b = SupervisedBus.Still(_host);
        var brake = Button(b, c => c.brake = true);
        brake.gameObject.SetActive(false);
        brake.OnPress(true);
        Assert.Equal(0f, b.C.brakeValue);

        var wipers = Button(b, c => c.wipers = true);
        var widget = new Button("BtnWipers");
        wipers.Bind(widget);
        // Here the controller's own object stays active and only the bound widget is hidden.
        // Showing it again makes the same press work, which proves that the widget was what
        // blocked it.
        widget.SetActive(false);
        wipers.OnPress(true);
        Assert.False(b.V.wipers_on);
        widget.SetActive(true);
        wipers.OnPress(true);
        Assert.True(b.V.wipers_on);
    }

    [Fact]
    public void Only_the_first_role_set_decides()
    {
        var b = SupervisedBus.Still(_host);
        // handbrake comes before wipers in the table
        var both = Button(b, c => { c.wipers = true; c.handbrake = true; });
        // The wipers flag was assigned first and still loses, so the order comes from the
        // controller and not from the caller.
        both.OnPress(true);
        Assert.True(b.V.handbrake);
        Assert.False(b.V.wipers_on);
        // a button with only an unhandled role does nothing at all
        var seatbelt = Button(b, c => c.seatbelt = true);
        seatbelt.OnPress(true);
        seatbelt.OnPress(false);
        Assert.False(b.Main.held.CheckSomethingPressed());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Steering_buttons_hold_the_controller_flag_and_release_straightens(bool left)
    {
        var b = SupervisedBus.Still(_host);
        // A steer value set beforehand shows that a press only raises the flag and leaves the
        // steering alone, while the release sets it to zero.
        b.C.steer = 0.7f;
        var btn = Button(b, c => { if (left) c.steer_left = true; else c.steer_right = true; });
        btn.OnPress(true);
        Assert.Equal(left, b.Main.steer_left);
        Assert.Equal(!left, b.Main.steer_right);
        Assert.Equal(0.7f, b.C.steer);
        btn.OnPress(false);
        Assert.False(b.Main.steer_left || b.Main.steer_right);
        Assert.Equal(0f, b.C.steer);
    }

    [Fact]
    public void Gear_and_blinker_buttons_count_as_held_until_released()
    {
        var b = SupervisedBus.Still(_host);
        var up = Button(b, c => c.gear_up = true);
        var blink = Button(b, c => c.blink_left = true);
        up.OnPress(true);
        Assert.True(b.Main.held.gearPressed);
        blink.OnPress(true);
        Assert.True(b.Main.held.blinkerPressed);
        up.OnPress(false);
        blink.OnPress(false);
        // The two held flags are separate, and each must be cleared by its own button's release.
        Assert.False(b.Main.held.gearPressed || b.Main.held.blinkerPressed);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void The_light_switch_and_the_flasher_need_the_engine(bool engine, int phase)
    {
        var b = SupervisedBus.Still(_host, engineOn: engine);
        var lights = Button(b, c => c.lights_switch = true);
        var flash = Button(b, c => c.blitz = true);
        // The flash is visible only as a tint on this sprite: any colour but white counts as lit,
        // and the release must return it to white with or without the engine.
        var sprite = b.Main.blitz_sprite = new Sprite("blitz");
        lights.OnPress(true);
        Assert.Equal(phase, b.V.headlight_phase);
        flash.OnPress(true);
        Assert.Equal(engine, sprite.color != Platform.Core.Color.white);
        flash.OnPress(false);
        Assert.Equal(Platform.Core.Color.white, sprite.color);
    }

    [Fact]
    public void Cruise_control_toggles_on_release_and_hazards_too()
    {
        var b = SupervisedBus.Still(_host);
        b.Speed = 30f;
        var cruise = Button(b, c => c.cruisecontrol = true);
        cruise.OnPress(true);
        Assert.False(b.V.cruiseControl);
        cruise.OnPress(false);
        Assert.True(b.V.cruiseControl);
        // A release without a press before it also toggles, which shows that the press plays no
        // part in switching.
        cruise.OnPress(false);
        Assert.False(b.V.cruiseControl);

        var hazards = Button(b, c => c.hazards = true);
        hazards.OnPress(true);
        Assert.False(b.V.hazards);
        hazards.OnPress(false);
        Assert.True(b.V.hazards);
    }

    [Fact]
    public void The_driving_mode_buttons_save_the_mode_on_release()
    {
        var b = SupervisedBus.Still(_host);
        var wheel = Button(b, c => c.options_wheels = true);
        wheel.OnPress(true);
        // The press must not save anything yet: the mode stays 0 until the release stores 2.
        Assert.Equal(0, Level.GetDrivingMode());
        wheel.OnPress(false);
        Assert.Equal(2, Level.GetDrivingMode());
    }

    [Fact]
    public void A_bound_widget_presses_and_releases_its_role()
    {
        var b = SupervisedBus.Still(_host);
        var wipers = Button(b, c => c.wipers = true);
        var widget = new Button("BtnWipers");
        wipers.Bind(widget);
        // A simulated click is a press and a release. The wipers must toggle once per click; if
        // both halves toggled, the first click would leave them off.
        Assert.True(widget.SimulateClick());
        Assert.True(b.V.wipers_on);
        Assert.True(widget.SimulateClick());
        Assert.False(b.V.wipers_on);
    }

    [Fact]
    public void In_tilt_steering_a_held_key_steers_and_the_tilt_comes_back_once_it_is_straight_again()
    {
        var b = SupervisedBus.Still(_host);
        // Mode 0 is tilt steering: with a sensitivity of 1, the acceleration's x of -0.5 comes out
        // as a steer of -0.5.
        b.C.drivingMode = 0;
        b.C.steerSensitivity = 1f;
        b.Root.AddComponent<KeyboardDriving>().controller = b.C;
        _host.Input.acceleration = new System.Numerics.Vector3(-0.5f, -0.8f, 0f);
        // Reads the steering through GetInput, as a value the controller hands out, and discards
        // the other outputs.
        float Steer()
        {
            b.C.GetInput(out _, out _, out float s, out _, out _, out _, out _);
            return s;
        }
        _host.Step();
        Assert.Equal(-0.5f, Steer(), 3);
        _host.Input.Press(Platform.Input.KeyCode.D);
        // Key steering ramps rather than jumps, so it gets 1.5 s to reach full lock.
        _host.RunSeconds(1.5f);
        Assert.Equal(1f, Steer(), 3);
        _host.Input.Release(Platform.Input.KeyCode.D);
        // After one step of 0.01 s the value must lie strictly between 0 and 1; a direct switch
        // back to tilt would already read -0.5.
        _host.Step();
        Assert.True(Steer() is > 0f and < 1f, "the key's steering ramps back first");
        // One second is enough for the ramp to reach zero, after which the tilt value applies
        // again.
        _host.RunSeconds(1f);
        Assert.Equal(-0.5f, Steer(), 3);
    }
}
