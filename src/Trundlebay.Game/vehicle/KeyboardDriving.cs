using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Vehicle.Controls;

namespace Trundlebay.Vehicle;

/// <summary>
/// Desktop driving by keyboard and gamepad, beside the on-screen pedals and steering rather than instead
/// of them: whichever is pressed drives. The keys and buttons are the player's bindings
/// (<see cref="ControlBindings"/>; by default W/Up throttle, S/Down brake, A/D/Left/Right steering, Space
/// handbrake, R drive/reverse), the pedals and steering also follow the bound gamepad or wheel-set axes.
/// In the automatic gearbox the direction key selects reverse until it is pressed again; the accelerator
/// then drives backwards and the brake brakes, as in a real bus. In the manual gearbox the shift keys
/// change gear. Keyboard steering ramps towards full lock (faster with a higher steering sensitivity) and
/// back (at the player's return speed), so a tap is a small correction, not a jerk.
/// Lamps and signals, wipers, cruise control and the radio have their keys here too; the light switch
/// and the flasher work only with the engine running. The camera, the doors and pause are the gameplay
/// HUD's own keys.
/// </summary>
[RequireComponent(typeof(VehicleController))]
public class KeyboardDriving : Behaviour
{
    public VehicleController? controller;
    /// <summary>Seconds from straight to full lock while a steering key is held, at the normal sensitivity (1).</summary>
    public float steerRampTime = 0.6f;
    /// <summary>Seconds from full lock back to straight once the keys are let go, at the normal return speed (1).</summary>
    public float steerReturnTime = 0.3f;
    /// <summary>
    /// Steer with the keys whatever the saved driving mode (a test ground): button steering with the
    /// physics' own smoothing off, because the ramp here does it.
    /// </summary>
    public bool takeSteering;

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

        float fwd = MathF.Max(ControlInput.Amount(ControlAction.Accelerate), ControlInput.AxisValue(ControlAxis.Throttle));
        float back = MathF.Max(ControlInput.Amount(ControlAction.Brake), ControlInput.AxisValue(ControlAxis.Brake));
        bool fwdDown = fwd > 0f && _lastFwd == 0f;
        bool backDown = back > 0f && _lastBack == 0f;
        _lastFwd = fwd;
        _lastBack = back;

        // through the bus's own switch, so the HUD's cruise sprite and dashboard lamp go out with it
        if ((fwdDown || backDown) && c.vehicle is { cruiseControl: true } cruising) cruising.CruiseControl(false);
        if (fwdDown && c.vehicle?.main is { engine_on: false } main) main.StartStopEngine(true);

        Pedals(c, fwd, back);
        Gears(c);

        if (ControlInput.Pressed(ControlAction.Handbrake))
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
        if (engine && Pressed(ControlAction.Lights)) v.HeadlightSwitch();
        if (Pressed(ControlAction.BlinkLeft)) v.TurnSignals(v.leftBlinkers ? 0 : -1);
        if (Pressed(ControlAction.BlinkRight)) v.TurnSignals(v.rightBlinkers ? 0 : 1);
        if (Pressed(ControlAction.Hazards)) v.Hazards();
        if (Pressed(ControlAction.Wipers)) v.WiperSwitch();
        if (Pressed(ControlAction.Cruise)) v.CruiseControl(!v.cruiseControl);
        if (main?.radio is { } radio)
        {
            // the keys show the panel too, so the player sees the station change
            if (Pressed(ControlAction.RadioNext)) { radio.NextStation(); radio.ShowUI(); }
            if (Pressed(ControlAction.RadioPrevious)) { radio.PreviousStation(); radio.ShowUI(); }
            if (Pressed(ControlAction.RadioMute)) radio.MuteRadioVolume();
            if (Pressed(ControlAction.RadioPanel)) radio.SetRadioVisibility();
            if (Pressed(ControlAction.VolumeUp)) radio.StepVolume(+1);
            if (Pressed(ControlAction.VolumeDown)) radio.StepVolume(-1);
        }
        if (Pressed(ControlAction.Horn)) v.Horn(true);
        if (ControlInput.Released(ControlAction.Horn)) v.Horn(false);
        if (engine && Pressed(ControlAction.Flasher))
        {
            _flashing = true;
            v.Blitz(true);
        }
        if (_flashing && !ControlInput.Held(ControlAction.Flasher))
        {
            _flashing = false;
            v.Blitz(false);
        }
    }

    private static bool Pressed(ControlAction a) => ControlInput.Pressed(a);

    private static void Pedals(VehicleController c, float fwd, float back)
    {
        // written only when the keys change, so the HUD pedals and the stop's hold brake are not overwritten
        // every frame; the HUD pedal still held adds its full travel
        if (fwd != c.keysGas)
        {
            c.keysGas = fwd;
            c.gas = MathF.Max(fwd, Level.gasPressed ? 1f : 0f);
        }
        if (back != c.keysBrake)
        {
            c.keysBrake = back;
            c.brakeValue = MathF.Max(back, Level.brakePressed ? 1f : 0f);
        }
    }

    private static void Gears(VehicleController c)
    {
        if (c.manual)
        {
            if (Pressed(ControlAction.ShiftUp)) c.ManualUp();
            if (Pressed(ControlAction.ShiftDown)) c.ManualDown();
        }
        else if (ControlInput.Released(ControlAction.Direction))
        {
            // selected until pressed again; the HUD follows (its buttons and the reverse lamps)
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
        var (target, keys) = hudHeld ? (0f, false) : SteerTarget(c);
        if (hudHeld || (target == 0f && !c.keyboardSteering))
        {
            c.keyboardSteering = false;
            c.keySteer = 0f;
            return;
        }
        c.keyboardSteering = true;
        // a stick or a wheel is where the driver holds it; only the all-or-nothing keys ramp
        c.keySteer = keys ? Ramp(c.keySteer, target, Time.deltaTime) : target;
        if (target == 0f && c.keySteer == 0f) c.keyboardSteering = false;
    }

    /// <summary>The keys (ramped), else the steering axis, except in tilt mode, where the axis is the tilt itself.</summary>
    private static (float target, bool keys) SteerTarget(VehicleController c)
    {
        float keys = ControlInput.Amount(ControlAction.SteerRight) - ControlInput.Amount(ControlAction.SteerLeft);
        if (ControlInput.bindings.invertSteering) keys = -keys;
        if (keys != 0f || c.drivingMode == 0) return (keys, true);
        return (ControlInput.AxisValue(ControlAxis.Steering), false);
    }

    private float Ramp(float current, float target, float dt)
    {
        bool outwards = MathF.Abs(target) > MathF.Abs(current) && (current == 0f || MathF.Sign(target) == MathF.Sign(current));
        var set = ControlInput.bindings;
        float time = outwards ? steerRampTime / MathF.Max(0.1f, set.sensitivity) : steerReturnTime / set.returnSpeed;
        if (!(time > 0f)) return target;
        float step = dt / time;
        float d = target - current;
        return MathF.Abs(d) <= step ? target : current + MathF.Sign(d) * step;
    }
}
