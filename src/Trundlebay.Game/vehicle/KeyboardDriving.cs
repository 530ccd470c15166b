using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Input;

namespace Trundlebay.Vehicle;

/// <summary>
/// Desktop driving by keyboard and gamepad, beside the on-screen pedals and steering rather than instead
/// of them: whichever is pressed drives. W/Up (right trigger) throttle, S/Down (left trigger) brake,
/// A/D/Left/Right (left stick) steering in every steering mode, Space (pad East) handbrake on/off, R drive/reverse.
/// In the automatic gearbox, holding the brake at a standstill selects reverse, after which S drives
/// backwards and W brakes; holding W at a standstill in reverse selects drive again. In the manual
/// gearbox Left Shift / Left Ctrl (pad shoulders) shift up and down.
/// Keyboard steering ramps towards full lock so a tap is a small correction, not a jerk.
/// Lamps and signals: L light switch, Q/E left/right turn signal (again to cancel), Z hazards,
/// F flasher and H horn while held; the light switch and flasher work only with the engine running.
/// V wipers, K cruise control (C, the next camera view, is the gameplay HUD's own key); the radio: N / B next / previous station, M mute, Y show, + / − volume.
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
    private float _lastFwd, _lastBack;

    // a bus driven without a HUD (a test ground) has no held controls to give way to
    [Service(Optional = true)] private HeldControls? _held = null;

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
        bool fwdDown = fwd > 0f && _lastFwd == 0f;
        bool backDown = back > 0f && _lastBack == 0f;
        _lastFwd = fwd;
        _lastBack = back;

        // through the bus's own switch, so the HUD's cruise sprite and dashboard lamp go out with it
        if ((fwdDown || backDown) && c.vehicle is { cruiseControl: true } cruising) cruising.CruiseControl(false);
        if (fwdDown && c.vehicle?.main is { engine_on: false } main) main.StartStopEngine(true);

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

        Steering(c);
        if (c.vehicle is { } v) Signals(v, v.main);
    }

    private void Signals(Vehicle v, MainGameplay? main)
    {
        // without a gameplay controller (a test ground) nobody switches the engine, so count it as running
        bool engine = main is null || main.engine_on;
        if (engine && Input.GetKeyDown(KeyCode.L)) v.HeadlightSwitch();
        if (Input.GetKeyDown(KeyCode.Q)) v.TurnSignals(v.leftBlinkers ? 0 : -1);
        if (Input.GetKeyDown(KeyCode.E)) v.TurnSignals(v.rightBlinkers ? 0 : 1);
        if (Input.GetKeyUp(KeyCode.Z)) v.Hazards();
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
        float gas = fwd, brake = back;
        if (!c.manual)
        {
            bool standing = (c.drivetrain?.velo ?? 0f) < standstillSpeed;
            if (c.gear_to_change == 0)
            {
                (gas, brake) = (back, fwd);
                if (standing && fwd > 0.5f && back == 0f) c.GearForward();
            }
            else if (standing && back > 0.5f && fwd == 0f) c.GearReverse();
        }
        // written only when the keys change, so the HUD pedals and the stop's hold brake are not overwritten
        // every frame; the HUD pedal still held adds its full travel
        if (gas != c.keysGas)
        {
            c.keysGas = gas;
            c.gas = MathF.Max(gas, Level.gasPressed ? 1f : 0f);
        }
        if (brake != c.keysBrake)
        {
            c.keysBrake = brake;
            c.brakeValue = MathF.Max(brake, Level.brakePressed ? 1f : 0f);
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
    /// The keys steer in every mode: while one is held (and until its ramp is back to straight) the controller
    /// takes <see cref="VehicleController.keySteer"/> instead of the tilt, the HUD buttons or the wheel. A HUD
    /// steering control that is held wins, so two hands never fight over the wheels.
    /// </summary>
    private void Steering(VehicleController c)
    {
        var main = c.vehicle?.main;
        bool hudHeld = main is { steer_left: true } or { steer_right: true } || _held is { sWheelPressed: true };
        float target = hudHeld ? 0f : SteerTarget(c);
        if (hudHeld || (target == 0f && !c.keyboardSteering))
        {
            c.keyboardSteering = false;
            c.keySteer = 0f;
            return;
        }
        c.keyboardSteering = true;
        c.keySteer = Ramp(c.keySteer, target, Time.deltaTime);
        if (target == 0f && c.keySteer == 0f) c.keyboardSteering = false;
    }

    /// <summary>The keys, else the stick, except in tilt mode, where the stick is the tilt itself.</summary>
    private float SteerTarget(VehicleController c)
    {
        float keys = Key(KeyCode.D, KeyCode.RightArrow) - Key(KeyCode.A, KeyCode.LeftArrow);
        if (keys != 0f || c.drivingMode == 0) return keys;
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
