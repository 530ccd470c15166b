/*
 * Checks how VehicleController turns pedals, gear requests, steering modes, speed and damage into
 * drivetrain input, along with the steering wheel, the tilt source, the sensitivity slider and the
 * drive test scene. Most controller tests build a Bench, set fields by hand and call GetInput
 * directly, so that one call's effect can be read. The wheel tests step a host and read the steer
 * value that the wheel writes into a controller. The last tests drive complete buses by key. A
 * host is created first in each test that uses scene objects or input, and settings such as the
 * speed unit and driving mode are saved before the controller is made.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Game.Tests.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;
using Trundlebay.Platform.UI;
using Trundlebay.Platform.VehiclePhysics;
using Trundlebay.Preview;
using Trundlebay.Vehicle;
using VehicleComponent = Trundlebay.Vehicle.Vehicle;

namespace Trundlebay.Game.Tests.Vehicles;

public sealed class VehicleControllerTests : SavedSettingsFixture
{
    /// <summary>
    /// A controller on a drivetrain with no body: the physics never steps it, so a test calls GetInput
    /// itself and sees exactly one call's effect.
    /// </summary>
    private sealed class Bench
    {
        public VehicleController C = null!;
        public Drivetrain D = null!;
        public VehicleDynamics Dyn = null!;
        /// <summary>
        /// Holds the cruiseControl flag that changes both the launch and the throttle.
        /// </summary>
        public VehicleComponent V = null!;
        public MainGameplay Main = null!;
        public Damage Damage = null!;

        /// <summary>
        /// Needs a host to exist already, and does not step it. All the bus components share one
        /// object.
        /// </summary>
        public static Bench Make(bool engineOn = true)
        {
            var main = new GameObject("Gameplay").AddComponent<MainGameplay>();
            main.engine_on = engineOn;
            var go = new GameObject("bus");
            var d = go.AddComponent<Drivetrain>();
            var dyn = go.AddComponent<VehicleDynamics>();
            dyn.drivetrain = d;
            var damage = go.AddComponent<Damage>();
            var v = go.AddComponent<VehicleComponent>();
            v.main = main;
            // Nothing here hands the controller its drivetrain, dynamics or vehicle, yet the tests
            // expect GetInput to act on all three. It has to find them itself, so they must be in
            // place on the same object.
            var c = go.AddComponent<VehicleController>();
            return new Bench { C = c, D = d, Dyn = dyn, V = v, Main = main, Damage = damage };
        }

        /// <summary>
        /// Makes exactly one GetInput call and checks that the clutch and the engine start are
        /// never requested. The call has side effects: it uses up a waiting gear request, refreshes
        /// vehicleSpeed and may lower the drivetrain's velo, so calling it twice is not the same as
        /// calling it once.
        /// </summary>
        public (float throttle, float brake, float steer, int gear) Input()
        {
            C.GetInput(out float t, out float b, out float s, out _, out float clutch, out bool start, out int g);
            Assert.Equal(0f, clutch);
            Assert.False(start);
            return (t, b, s, g);
        }
    }

    [Theory]
    [InlineData(false, 1f, 0f, false, false, 2)]    // drive at rest: launch in first
    [InlineData(true, 1f, 0f, false, false, 0)]     // reverse selected: stays in reverse
    [InlineData(false, 0.3f, 0f, false, false, 1)]  // a light pedal does not launch
    [InlineData(false, 1f, 6f, false, false, 1)]    // already rolling at 6 km/h
    [InlineData(false, 1f, 0f, true, false, 1)]     // cruise control holds its gear
    [InlineData(false, 1f, 0f, false, true, 1)]     // manual gearbox never launches by itself
    public void TheAutomaticLaunchesInFirstOnlyWhenDriveIsSelected(bool reverse, float gas, float kmh, bool cruise, bool manual, int expected)
    {
        using var host = NewHost();
        var b = Bench.Make();
        b.C.manual = manual;
        if (reverse)
        {
            // Gears are numbered from reverse: 0 is reverse, 1 neutral and 2 first.
            b.C.GearReverse();
            Assert.Equal(0, b.Input().gear);     // the request goes out once
            b.D.ShiftTo(0);                      // ... and the physics takes it
        }
        b.V.cruiseControl = cruise;
        b.C.gas = gas;
        // velo is in metres per second, so 6 km/h is written as about 1.67.
        b.D.velo = kmh / 3.6f;
        // Where no launch is due, the expected value is simply the gear the drivetrain is already
        // in: 1 on a new bench, 0 after the shift to reverse.
        Assert.Equal(expected, b.Input().gear);
        Assert.Equal(expected, b.Input().gear);  // launch holds on every call, not once
    }

    [Fact]
    public void AGearRequestIsDeliveredExactlyOnce()
    {
        using var host = NewHost();
        var b = Bench.Make();
        // changed_gear is true when no request is waiting. GearForward sets it to false, and the
        // next GetInput delivers the gear and sets it back to true.
        Assert.True(b.C.changed_gear);
        Assert.Equal(1, b.Input().gear);
        b.C.GearForward();
        Assert.False(b.C.changed_gear);
        Assert.Equal(2, b.Input().gear);
        Assert.True(b.C.changed_gear);
        Assert.Equal(1, b.Input().gear);         // the drivetrain has not shifted: its own gear comes back
        // A shift made directly on the drivetrain is handed back as it is, without any request.
        b.D.ShiftTo(4);
        Assert.Equal(4, b.Input().gear);
    }

    [Theory]
    [InlineData(120f, 0, 110f, true)]
    [InlineData(120f, 1, 68.2f, true)]
    [InlineData(100f, 1, 62f, false)]
    [InlineData(50f, 0, 50f, false)]
    public void SpeedIsShownInTheDisplayUnitAndCappedAt110KmH(float trueKmh, int mphSetting, float shown, bool capped)
    {
        using var host = NewHost();
        // Saved before the bench is made, so that the controller already has the unit when its mph
        // is checked.
        Level.SetSpeed(mphSetting);
        var b = Bench.Make();
        Assert.Equal(mphSetting, b.C.mph);
        b.D.velo = trueKmh / 3.6f;
        b.Input();
        // The shown speed is capped at a round 110, although 30.6 m/s is 110.16 km/h. In mph mode
        // it is multiplied by 0.62: 110 gives 68.2 and 100 gives 62.
        Assert.Equal(shown, b.C.vehicleSpeed, 3);
        // Above the cap, GetInput writes 30.6 into the drivetrain itself; below it, velo is left
        // alone.
        Assert.Equal(capped ? 30.6f : trueKmh / 3.6f, b.D.velo, 3);
    }

    [Fact]
    public void TheLaunchThresholdStaysInKmHInMphMode()
    {
        using var host = NewHost();
        Level.SetSpeed(1);
        var b = Bench.Make();
        b.C.gas = 1f;
        b.D.velo = 6f / 3.6f;                     // 3.7 mph, but 6 km/h: no launch
        Assert.Equal(1, b.Input().gear);
        // 4 km/h does launch. If the threshold were compared with the displayed speed, the 3.7 mph
        // above would be lower than this 4 and would launch too.
        b.D.velo = 4f / 3.6f;
        Assert.Equal(2, b.Input().gear);
    }

    [Fact]
    public void TheCapHoldsTheRealBusTo30Point6MetresPerSecond()
    {
        using var host = NewHost(0.01f);
        // Create also lets the bus settle on the ground for 1.5 s, with the scripted driver as its
        // input source.
        var rig = BusRig.Create(0, host: host);
        var main = new GameObject("Gameplay").AddComponent<MainGameplay>();
        main.engine_on = true;
        var c = rig.Dynamics.gameObject.AddComponent<VehicleController>();
        // The new controller becomes the input source during this step, so it must run before the
        // speed is forced.
        host.Step();
        Assert.Same(c, rig.Dynamics.inputSource);           // takes over from the scripted driver
        // 140 km/h is about 38.9 m/s, well over the cap. It is written to the body, so the cap has
        // to reach the rigid body and not just the drivetrain's number.
        rig.Body.velocity = rig.Body.transform.forward * (140f / 3.6f);
        host.Step();
        Assert.Equal(110f, c.vehicleSpeed);
        // Only the forward part of the velocity is measured, so vertical movement on the
        // suspension does not count.
        Assert.InRange(Vector3.Dot(rig.Body.velocity, rig.Body.transform.forward), 29f, 30.7f);
    }

    [Theory]
    [InlineData(false, false, 1f, 0f)]
    [InlineData(false, true, 1f, 0f)]
    [InlineData(true, true, 0f, 0.2f)]
    [InlineData(true, true, 1f, 0.2f)]
    [InlineData(true, false, 0.7f, 0.7f)]
    public void ThrottleFollowsTheEngineAndCruiseControl(bool engineOn, bool cruise, float gas, float expected)
    {
        using var host = NewHost();
        var b = Bench.Make(engineOn);
        // Cruise control gives a fixed throttle of 0.2 whatever the pedal does, but an engine that
        // is off wins over it and gives 0.
        b.V.cruiseControl = cruise;
        b.C.gas = gas;
        // The brake must pass through unchanged in every row, with the engine off as well.
        b.C.brakeValue = 0.4f;
        var (t, brake, _, _) = b.Input();
        Assert.Equal(expected, t);
        Assert.Equal(0.4f, brake);
    }

    [Fact]
    public void ManualShiftsStopAtTheTopGearAndAtReverse()
    {
        using var host = NewHost();
        var b = Bench.Make();
        // In top gear ManualUp must leave no request behind.
        b.D.ShiftTo(b.D.lastGear);
        b.C.ManualUp();
        Assert.True(b.C.changed_gear);
        // gear_to_change reads 1 here and also after the accepted shift to neutral below, so only
        // changed_gear tells a refused shift from a waiting one.
        Assert.Equal(1, b.C.gear_to_change);

        b.D.ShiftTo(0);
        b.C.ManualDown();
        Assert.True(b.C.changed_gear);
        Assert.Equal(1, b.C.gear_to_change);

        b.C.ManualUp();                           // reverse -> neutral
        Assert.Equal(1, b.C.gear_to_change);
        Assert.False(b.C.changed_gear);
        // This call also takes the waiting request, so the next ManualDown starts with none
        // pending.
        Assert.Equal(1, b.Input().gear);
        b.D.ShiftTo(3);
        b.C.ManualDown();
        Assert.Equal(2, b.Input().gear);
    }

    [Theory]
    [InlineData(0, 0.8f, 0.8f * 0.5f)]            // tilt: accelerometer x times the saved sensitivity
    [InlineData(1, 0.8f, 0.3f)]                   // buttons: the written steer
    [InlineData(2, 0.8f, 0.3f)]                   // wheel: the written steer
    public void SteeringComesFromTheModeChosen(int mode, float tiltX, float expected)
    {
        using var host = NewHost();
        // The mode is saved before the bench is made, so that the controller is created under it.
        Level.SetDrivingMode(mode);
        var b = Bench.Make();
        b.C.steer = 0.3f;
        // The tilt is set in all three modes, which shows that buttons and wheel ignore it. In
        // mode 0 the result is 0.8 times the default sensitivity of 0.5, so 0.4.
        host.Input.acceleration = new Vector3(tiltX, -0.6f, 0f);
        Assert.Equal(expected, b.Input().steer, 5);
        // Button mode gives the dynamics a steering ramp of 2; the other modes leave it at 0.
        Assert.Equal(mode == 1 ? 2f : 0f, b.Dyn.steerRampUpTime);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.75f)]
    [InlineData(-0.05f)]
    [InlineData(1.5f)]
    public void WithoutAGamepadTheMouseNeverTiltsWhereverItRests(float across)
    {
        using var host = new GameHost();
        // The rows cover both edges and the middle, and the last two put the pointer outside the
        // screen on either side.
        host.Input.mousePosition = new Vector2(Platform.Rendering.Screen.width * across, 100f);
        Assert.Equal(0f, TiltSource.ReadX());
        Assert.False(TiltSource.Available);
    }

    [Fact]
    public void TiltPrefersAnAccelerometerReadingThenTheGamepadAndNeverTheMouse()
    {
        using var host = NewHost();
        host.Input.mousePosition = new Vector2(Platform.Rendering.Screen.width * 0.75f, 100f);
        Assert.Equal(0f, TiltSource.ReadX());
        host.Input.gamepadConnected = true;
        // The stick value works out as (0.4 - 0.2) / (1 - 0.2) = 0.25, with the sign kept.
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, -0.4f);
        // past the stick's dead zone (0.2), stretched back to the full travel
        Assert.Equal(-0.25f, TiltSource.ReadX(), 4);
        Assert.True(TiltSource.Available);
        // The pad is still connected and deflected here, so the reading of 0.2 shows that the
        // accelerometer takes precedence.
        host.Input.acceleration = new Vector3(0.2f, -0.98f, 0f);
        Assert.Equal(0.2f, TiltSource.ReadX(), 4);
    }

    [Theory]
    [InlineData(10f, 1)]
    [InlineData(30f, 3)]
    [InlineData(60f, 5)]
    [InlineData(100f, 10)]
    public void ACrashCountsByTheSpeedAtMostOncePerOneAndAHalfSeconds(float speed, int added)
    {
        using var host = NewHost();
        var b = Bench.Make();
        // Gets past the one and a half second gap, so that the first crash is sure to count.
        host.RunSeconds(1.6f);
        b.C.vehicleSpeed = speed;
        b.C.SetDamage();
        Assert.Equal(added, b.C.damageLevel);
        // No time has passed since the last call, so this crash adds nothing.
        b.C.SetDamage();
        Assert.Equal(added, b.C.damageLevel);
        host.RunSeconds(1.6f);
        // With the gap over, the same speed adds the same amount again: at 60 the level goes from
        // 5 to 10.
        b.C.SetDamage();
        Assert.Equal(2 * added, b.C.damageLevel);
    }

    [Theory]
    [InlineData(29, 0.95f, 1f)]
    [InlineData(30, 0.85f, 0.9f)]
    [InlineData(50, 0.8f, 0.8f)]
    public void DamageLowersTheEngineLimitsByBand(int before, float power, float torque)
    {
        using var host = NewHost();
        var b = Bench.Make();
        // Current and initial limits start out equal, so the expected values are plain fractions
        // of 200 and 1000.
        b.D.maxPower = b.D.initialMaxPower = 200f;
        b.D.maxTorque = b.D.initialMaxTorque = 1000f;
        host.RunSeconds(1.6f);
        // The crash adds 1 before the band is chosen. A level of 29 becomes 30 and still falls in
        // the lightest band (190 power, full torque), 30 becomes 31 (170 and 900), and 50 becomes
        // 51 (160 and 800).
        b.C.damageLevel = before;
        b.C.vehicleSpeed = 10f;                    // +1
        b.C.SetDamage();
        Assert.Equal(200f * power, b.D.maxPower, 3);
        Assert.Equal(1000f * torque, b.D.maxTorque, 3);
    }

    [Fact]
    public void RepairRestoresPowerAndRpmAndTheBodyButNotTorque()
    {
        using var host = NewHost();
        var b = Bench.Make();
        b.D.maxPower = b.D.initialMaxPower = 200f;
        b.D.maxTorque = b.D.initialMaxTorque = 1000f;
        b.D.initialMaxRPM = 2300f;
        host.RunSeconds(1.6f);
        b.C.damageLevel = 60;
        b.C.SetDamage();
        // Lowered by hand, so that the repair has an rpm limit to restore.
        b.D.maxRPM = 1500f;
        b.C.RepairCar();
        Assert.Equal(0, b.C.damageLevel);
        Assert.Equal(200f, b.D.maxPower);
        Assert.Equal(2300f, b.D.maxRPM);
        // Torque stays at the 0.8 band's value after the repair, while power and rpm return to
        // their initial values.
        Assert.Equal(800f, b.D.maxTorque, 3);
        // The repair flag is a one-shot request: RepairCar raises it and the next step clears it.
        Assert.True(b.Damage.repair);
        host.Step();
        Assert.False(b.Damage.repair);             // the damage model took it
    }

    // ---- steering wheel ------------------------------------------------------------------------

    /// <summary>The held controls of the HUD the wheel sits on.</summary>
    private static HeldControls Held => Engine.Current.Scenes.GetActiveScene().services.Get<HeldControls>()!;

    /// <summary>
    /// Makes a wheel wired to a bare controller, which is where the wheel writes its steer value. A
    /// host must already be running, because the active scene is used.
    /// </summary>
    private static (UISteeringWheel wheel, VehicleController c) Wheel()
    {
        // the wheel is a HUD control: its scene keeps what is held
        var scene = Engine.Current.Scenes.GetActiveScene();
        // Holds are added only if the scene has none, so the wheel and the Held property see the
        // same instance.
        if (!scene.services.Has<HeldControls>()) scene.Provide(new HeldControls());
        var c = new GameObject("controller").AddComponent<VehicleController>();   // no physics: vehicleSpeed stays as set
        var w = new GameObject("wheel").AddComponent<UISteeringWheel>();
        w.controller = c;
        return (w, c);
    }

    [Theory]
    [InlineData(7f, 1)]
    [InlineData(-7f, 1)]
    [InlineData(500f, 50)]
    [InlineData(-500f, 50)]
    [InlineData(10f, 1)]
    public void AReleasedWheelCentresAtTenDegreesAFrame(float start, int frames)
    {
        using var host = NewHost();
        var (w, _) = Wheel();
        // The wheel gets its first step before the angle is set, so the frames counted below start
        // from a running wheel.
        host.Step();
        w.wheelAngle = start;
        // One frame short of the expected number must leave some angle: 500 is down to 10 after 49
        // frames. Starting from 7 this runs no frames at all.
        host.RunFrames(frames - 1);
        Assert.NotEqual(0f, w.wheelAngle);
        // The last step stops at zero and does not overshoot: 7 goes to 0, not to -3.
        host.Step();
        Assert.Equal(0f, w.wheelAngle);
    }

    [Fact]
    public void ATouchInsideTheDeadZoneReBasesTheWheelWithoutTurningIt()
    {
        using var host = NewHost();
        var (w, _) = Wheel();
        var centre = new Vector2(640f, 360f);
        w.wheelCenter = centre;
        // Screen y grows downwards, so -100 is straight above the centre, and angles count
        // clockwise from there.
        w.OnPress(true, centre + new Vector2(0f, -100f));   // grabbed at the top
        Assert.Equal(0f, w.wheelTempAngle, 3);
        w.OnDrag(centre + new Vector2(3f, 1f));              // 3.2 px from the centre
        host.Step();
        Assert.Equal(0f, w.wheelAngle);
        // The point 3 right and 1 down lies at 180 - 71.57 = 108.43 degrees from the top.
        float rebased = 180f - MathF.Atan(3f) * 180f / MathF.PI;
        Assert.Equal(rebased, w.wheelTempAngle, 2);
        w.OnDrag(centre + new Vector2(100f, 0f));            // to the right: 90° from up
        host.Step();
        // 90 - 108.43 gives -18.43. Measured from the grab at the top, it would have been +90.
        Assert.Equal(90f - rebased, w.wheelAngle, 2);        // measured from the re-based angle, not from the grab
    }

    [Theory]
    [InlineData(0f, 0.7f)]
    [InlineData(24.9f, 0.7f)]
    [InlineData(25f, 0.5f)]
    [InlineData(49.9f, 0.5f)]
    [InlineData(50f, 0.3f)]
    [InlineData(79.9f, 0.3f)]
    [InlineData(80f, 0.1f)]
    [InlineData(110f, 0.1f)]
    public void TheWheelSteersLessAsTheBusGoesFaster(float speed, float factor)
    {
        using var host = NewHost();
        var (w, c) = Wheel();
        // A wheel that is not held would turn back by ten degrees in the step below and spoil the
        // set angle.
        w.isHold = true;
        w.Interactable = false;                              // held still at a set angle
        w.wheelAngle = 500f;
        c.vehicleSpeed = speed;
        host.Step();
        // At 500 degrees the wheel's input is 1, and steer is twice that times the speed factor:
        // 1.4 at rest, 0.2 at 80 and above. A speed exactly on 25, 50 or 80 already takes the
        // smaller factor.
        Assert.Equal(2f * factor, c.steer, 4);
        // Although isHold is set, a wheel that cannot be used must not report itself as pressed.
        Assert.False(Held.sWheelPressed);
        Assert.Equal(1f, w.GetInput());
        Assert.Equal(500, w.GetAngle());
    }

    [Fact]
    public void DraggingTheWheelClockwiseOnScreenSteersRight()
    {
        using var host = NewHost();
        var root = new GameObject("HUD").AddComponent<UIRoot>();
        // Fixes the window size, so that canvas and screen positions do not depend on a real
        // window.
        root.canvas.windowSizeOverride = (1280, 720);
        var sprite = root.canvas.Add(new Sprite("wheel", SpriteShape.Circle, new Color(1f, 1f, 1f, 1f)) { size = new Vector2(300f, 300f), position = new Vector2(0f, 0f) });
        // An invisible button over the sprite takes the pointer, while the sprite only shows the
        // turning.
        var hit = root.canvas.Add(new Button("wheelHit") { size = new Vector2(300f, 300f), position = new Vector2(0f, 0f), alpha = 0f });
        var (w, c) = Wheel();
        w.wheelRect = sprite;
        w.Bind(hit);
        host.Step();
        host.Step();
        var centre = root.canvas.CanvasToScreen(hit.canvasCenter);
        // Grabs the wheel 100 pixels above its centre, inside the button's half height of 150 and
        // far outside the dead zone.
        host.Input.mousePosition = centre + new Vector2(0f, -100f);
        host.Input.SetMouseButton(0, true);
        host.Step();
        Assert.True(w.isPressed());
        // The pointer moves in ten steps of 9 degrees with a host step after each, so the wheel
        // follows the turn as it would a real drag.
        for (int i = 1; i <= 10; i++)
        {
            float a = i * 9f * MathF.PI / 180f;               // a quarter turn clockwise on screen
            host.Input.mousePosition = centre + 100f * new Vector2(MathF.Sin(a), -MathF.Cos(a));
            host.Step();
        }
        Assert.InRange(w.wheelAngle, 80f, 91f);
        Assert.True(c.steer > 0f);
        Assert.True(Held.sWheelPressed);
        Assert.Equal(1f, sprite.color.a);
        // The sprite's rotation has the opposite sign to wheelAngle, which is positive clockwise.
        Assert.Equal(-w.wheelAngle, sprite.rotation);
        host.Input.SetMouseButton(0, false);
        host.Step();
        Assert.False(w.isPressed());
        Assert.Equal(0.5f, sprite.color.a);
    }

    // ---- sensitivity slider --------------------------------------------------------------------

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(1f, 1.5f)]
    public void TheSensitivitySliderStoresItsValuePlusAHalf(float value, float stored)
    {
        using var host = NewHost();
        var slider = new Slider("sensitivity") { value = 0.5f };
        var s = new GameObject("options").AddComponent<SliderSensitivity>();
        s.slider = slider;
        // The component needs this step before the slider moves, so that it is running when the
        // value changes.
        host.Step();
        slider.value = value;
        Reopen();
        Assert.Equal(stored, Level.GetSensitivity(), 5);
    }

    [Fact]
    public void TheSliderStoresOnReleaseNotOnPress()
    {
        using var host = NewHost();
        var s = new GameObject("options").AddComponent<SliderSensitivity>();
        s.slider = new Slider("sensitivity");
        // Set without notice, so that no change event can store the value and only OnPress is
        // tested.
        s.slider.SetValueWithoutNotify(0.3f);
        s.OnPress(true);
        Assert.Equal(0.5f, Level.GetSensitivity());           // nothing stored yet: the default
        s.OnPress(false);
        // The stored value is 0.3 + 0.5, while the log line checked next holds the slider's own
        // 0.3.
        Assert.Equal(0.8f, Level.GetSensitivity(), 5);
        Assert.Contains(Logged, l => l.Contains("0.3", StringComparison.Ordinal));
    }

    // ---- the test ground -----------------------------------------------------------------------

    [Theory]
    [InlineData(0)]
    [InlineData(5)]     // articulated: the keys drive its front section
    public void OnTheTestGroundWDrivesForwardAndDTurnsClockwise(int id)
    {
        using var host = NewHost(0.02f);
        var bus = DriveTestScene.Build(id);
        // Positions, heading and gear are all read from the section that is driven.
        var dyn = VehicleAssembler_DynamicsOf(bus);
        host.RunSeconds(1f);
        var start = dyn.transform.position;

        host.Input.Press(KeyCode.W);
        host.RunSeconds(10f);
        var moved = dyn.transform.position - start;
        // Forward is +z on this ground. W stays pressed during the turn as well, so the bus is
        // under power while D steers.
        Assert.True(moved.Z > 20f, $"moved {moved}");
        Assert.True(MathF.Abs(moved.X) < 1f, $"drifted {moved}");
        Assert.True(dyn.drivetrain!.gear >= 2);

        float yaw0 = Yaw(dyn.transform.forward);
        host.Input.Press(KeyCode.D);
        host.RunSeconds(3f);
        float turned = Yaw(dyn.transform.forward) - yaw0;
        Assert.True(turned > 15f, $"turned {turned}° (positive is clockwise from above)");
    }

    [Fact]
    public void OnTheTestGroundRSelectsReverseUntilPressedAgainAndWDrivesBackAtWalkingPace()
    {
        using var host = NewHost(0.02f);
        var bus = DriveTestScene.Build(0);
        var dyn = VehicleAssembler_DynamicsOf(bus);
        host.RunSeconds(1f);
        var start = dyn.transform.position;
        // holding the brake at a standstill is braking, nothing more
        host.Input.Press(KeyCode.S);
        host.RunSeconds(2f);
        host.Input.Release(KeyCode.S);
        // Gear 0 is reverse, so two seconds on the brake must not have selected it.
        Assert.NotEqual(0, dyn.drivetrain!.gear);

        Tap(host, KeyCode.R);
        host.Input.Press(KeyCode.W);
        float fastest = 0f;
        for (int i = 0; i < 400; i++)
        {
            host.Step();
            // velo has to grow in reverse too, since this maximum must reach at least 8.
            fastest = MathF.Max(fastest, dyn.drivetrain.velo * 3.6f);
        }
        Assert.Equal(0, dyn.drivetrain.gear);
        Assert.True(dyn.transform.position.Z - start.Z < -5f, $"at {dyn.transform.position}");
        // The lower bound shows that the bus really drives backwards; the upper one allows 1.5
        // km/h over the controller's reverse limit.
        Assert.InRange(fastest, 8f, VehicleController.ReverseLimitKmh + 1.5f);

        // W at a standstill in reverse is still reverse; R again is drive
        host.Input.Release(KeyCode.W);
        // W is let go before R is tapped and pressed again afterwards, so the new pull starts with
        // drive selected.
        Tap(host, KeyCode.R);
        host.Input.Press(KeyCode.W);
        host.RunSeconds(3f);
        Assert.True(dyn.drivetrain.gear >= 2, $"gear {dyn.drivetrain.gear}");
    }

    /// <summary>
    /// Takes two steps, one with the key down and one with it up, so that R acts as a switch and is
    /// not held.
    /// </summary>
    private static void Tap(GameHost host, KeyCode key)
    {
        host.Input.Press(key);
        host.Step();
        host.Input.Release(key);
        host.Step();
    }

    [Theory]
    [InlineData(new string[0], 0)]
    [InlineData(new[] { "app", "--scene", "DriveTest", "--vehicle", "5" }, 5)]
    [InlineData(new[] { "app", "--vehicle=33" }, 33)]
    [InlineData(new[] { "app", "--vehicle", "x" }, 0)]
    [InlineData(new[] { "app", "--vehicle" }, 0)]
    public void TheTestGroundTakesItsBusFromTheCommandLine(string[] args, int expected)
        => Assert.Equal(expected, DriveTestScene.VehicleFromCommandLine(args));

    /// <summary>
    /// Gives the dynamics that the keys act on, which for an articulated bus are those of its front
    /// section.
    /// </summary>
    private static VehicleDynamics VehicleAssembler_DynamicsOf(GameObject bus) => Content.Vehicles.VehicleAssembler.DynamicsOf(bus);

    /// <summary>Heading in degrees, clockwise from +z seen from above.</summary>
    private static float Yaw(Vector3 f) => MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
}
