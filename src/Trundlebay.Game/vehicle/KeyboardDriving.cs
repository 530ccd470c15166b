using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;

namespace Trundlebay.Vehicle;

/// <summary>
/// Desktop driving by keyboard and gamepad, writing the <see cref="VehicleController"/> fields the
/// on-screen pedals and steering buttons write: W/Up (right trigger) throttle, S/Down (left trigger)
/// brake, A/D/Left/Right (left stick) steering, Space (pad East) handbrake on/off, R drive/reverse.
/// In the automatic gearbox, holding the brake at a standstill selects reverse, after which S drives
/// backwards and W brakes; holding W at a standstill in reverse selects drive again. In the manual
/// gearbox Left Shift / Left Ctrl (pad shoulders) shift up and down.
/// Keyboard steering ramps towards full lock so a tap is a small correction, not a jerk.
/// Lamps and signals: L light switch, Q/E left/right turn signal (again to cancel), Z hazards,
/// F flasher and H horn while held; the light switch and flasher work only with the engine running.
/// C next camera view, V wipers, K cruise control; the radio: N / B next / previous station, M mute, Y show, + / − volume.
/// </summary>
[RequireComponent(typeof(VehicleController))]
public class KeyboardDriving : Behaviour
{
    public VehicleController? controller;
    /// <summary>Seconds from straight to full lock while a steering key is held.</summary>
    public float steerRampTime = 0.6f;
    /// <summary>Seconds from full lock back to straight once the keys are let go.</summary>
    public float steerReturnTime = 0.3f;
    /// <summary>
    /// Steer with the keys whatever the saved driving mode (a test ground): button steering with the
    /// physics' own smoothing off, because the ramp here does it.
    /// </summary>
    public bool takeSteering;
    public float stickDeadZone = 0.15f;
    /// <summary>Below this speed (m/s) the bus counts as standing for the reverse/drive switch.</summary>
    public float standstillSpeed = 0.5f;

    private bool _handbrake;
    private bool _flashing;

    public bool handbrakeOn => _handbrake;

    public override void Start()
    {
        controller ??= GetComponent<VehicleController>();
        if (controller is null) return;
        if (takeSteering)
        {
            controller.drivingMode = 1;
            controller.steer = 0f;
            if (controller.dynamics is { } d) d.steerRampUpTime = d.steerReleaseTime = 0f;
        }
        // the manual gearbox shifts only on request (the HUD does this once it exists)
        if (controller.manual && controller.drivetrain is { } dt) dt.automatic = false;
    }

    public override void Update()
    {
        var c = controller;
        if (c is null || MainGameplay.paused) return;

        float fwd = MathF.Max(Key(KeyCode.W, KeyCode.UpArrow), Input.GetGamepadAxis(GamepadAxis.RightTrigger));
        float back = MathF.Max(Key(KeyCode.S, KeyCode.DownArrow), Input.GetGamepadAxis(GamepadAxis.LeftTrigger));

        if (fwd > 0f || back > 0f)
        {
            if (c.vehicle is not null) c.vehicle.cruiseControl = false;
        }
        if (fwd > 0f && (c.vehicle?.main ?? MainGameplay.Instance) is { engine_on: false } main) main.StartStopEngine(true);

        Pedals(c, fwd, back);
        Gears(c);

        if (Input.GetKeyDown(KeyCode.Space) || Input.GetGamepadButtonDown(GamepadButton.East))
        {
            if (c.vehicle is { } bus)
            {
                // the bus's toggle plays its sound, shows it on the HUD and releases cruise control
                bus.Handbrake();
                _handbrake = bus.handbrake;
            }
            else
            {
                _handbrake = !_handbrake;
                c.handbrakeValue = _handbrake ? 1f : 0f;
            }
        }

        if (takeSteering || c.drivingMode == 1) c.steer = Ramp(c.steer, SteerTarget(), Time.deltaTime);
        else if (c.drivingMode == 0) TiltKeys(c);
        if (c.vehicle is { } v) Signals(v, c.vehicle.main ?? MainGameplay.Instance);
    }

    private void Signals(Vehicle v, MainGameplay? main)
    {
        // without a gameplay controller (a test ground) nobody switches the engine, so count it as running
        bool engine = main is null || main.engine_on;
        if (engine && Input.GetKeyDown(KeyCode.L)) v.HeadlightSwitch();
        if (Input.GetKeyDown(KeyCode.Q)) v.TurnSignals(v.leftBlinkers ? 0 : -1);
        if (Input.GetKeyDown(KeyCode.E)) v.TurnSignals(v.rightBlinkers ? 0 : 1);
        if (Input.GetKeyUp(KeyCode.Z)) v.Hazards();
        if (Input.GetKeyDown(KeyCode.C)) main?.main_camera?.Next();
        if (Input.GetKeyDown(KeyCode.V)) v.WiperSwitch();
        if (Input.GetKeyDown(KeyCode.K)) v.CruiseControl(!v.cruiseControl);
        if (main?.radio is { } radio)
        {
            // the keys show the panel too, so the player sees the station change
            if (Input.GetKeyDown(KeyCode.N)) { radio.NextStation(); radio.ShowUI(); }
            if (Input.GetKeyDown(KeyCode.B)) { radio.PreviousStation(); radio.ShowUI(); }
            if (Input.GetKeyDown(KeyCode.M)) radio.MuteRadioVolume();
            if (Input.GetKeyDown(KeyCode.Y)) radio.SetRadioVisibility();
            if (Input.GetKeyDown(KeyCode.Equals) || Input.GetKeyDown(KeyCode.KeypadPlus)) radio.StepVolume(+1);
            if (Input.GetKeyDown(KeyCode.Minus) || Input.GetKeyDown(KeyCode.KeypadMinus)) radio.StepVolume(-1);
        }
        if (Input.GetKeyDown(KeyCode.H)) v.Horn(true);
        if (Input.GetKeyUp(KeyCode.H)) v.Horn(false);
        if (engine && Input.GetKeyDown(KeyCode.F))
        {
            _flashing = true;
            v.Blitz(true);
        }
        if (_flashing && !Input.GetKey(KeyCode.F))
        {
            _flashing = false;
            v.Blitz(false);
        }
    }

    private void Pedals(VehicleController c, float fwd, float back)
    {
        if (c.manual)
        {
            c.gas = fwd;
            c.brakeValue = back;
            return;
        }
        bool standing = (c.drivetrain?.velo ?? 0f) < standstillSpeed;
        if (c.gear_to_change == 0)
        {
            c.gas = back;
            c.brakeValue = fwd;
            if (standing && fwd > 0.5f && back == 0f) c.GearForward();
        }
        else
        {
            c.gas = fwd;
            c.brakeValue = back;
            if (standing && back > 0.5f && fwd == 0f) c.GearReverse();
        }
    }

    private static void Gears(VehicleController c)
    {
        if (c.manual)
        {
            if (Input.GetKeyDown(KeyCode.LeftShift) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder)) c.ManualUp();
            if (Input.GetKeyDown(KeyCode.LeftControl) || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) c.ManualDown();
        }
        else if (Input.GetKeyUp(KeyCode.R))
        {
            if (c.gear_to_change == 0) c.GearForward();
            else c.GearReverse();
        }
    }

    /// <summary>
    /// In tilt steering the keys still steer: while one is held (and until its ramp is back to straight)
    /// the controller takes <see cref="VehicleController.steer"/> instead of the tilt.
    /// </summary>
    private void TiltKeys(VehicleController c)
    {
        float keys = Key(KeyCode.D, KeyCode.RightArrow) - Key(KeyCode.A, KeyCode.LeftArrow);
        if (keys == 0f && !c.keyboardSteering) return;
        if (!c.keyboardSteering) c.steer = 0f;
        c.keyboardSteering = true;
        c.steer = Ramp(c.steer, keys, Time.deltaTime);
        if (keys == 0f && c.steer == 0f) c.keyboardSteering = false;
    }

    private float SteerTarget()
    {
        float keys = Key(KeyCode.D, KeyCode.RightArrow) - Key(KeyCode.A, KeyCode.LeftArrow);
        if (keys != 0f) return keys;
        float x = Input.GetGamepadAxis(GamepadAxis.LeftX);
        return MathF.Abs(x) > stickDeadZone ? x : 0f;
    }

    private float Ramp(float current, float target, float dt)
    {
        bool outwards = MathF.Abs(target) > MathF.Abs(current) && (current == 0f || MathF.Sign(target) == MathF.Sign(current));
        float time = outwards ? steerRampTime : steerReturnTime;
        if (!(time > 0f)) return target;
        float step = dt / time;
        float d = target - current;
        return MathF.Abs(d) <= step ? target : current + MathF.Sign(d) * step;
    }

    private static float Key(KeyCode a, KeyCode b) => Input.GetKey(a) || Input.GetKey(b) ? 1f : 0f;
}
