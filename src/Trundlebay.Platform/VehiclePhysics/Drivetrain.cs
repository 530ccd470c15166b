using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.VehiclePhysics;

/// <summary>
/// Engine, clutch and gearbox of a vehicle, stepped by <see cref="VehicleDynamics"/>.
///
/// Units: <see cref="maxPower"/> in kW, <see cref="maxTorque"/> in N·m, speeds in RPM and m/s.
/// The torque curve rises from 60 % of <see cref="maxTorque"/> at idle to the full value at 55 % of
/// <see cref="maxRPM"/>, is capped by <see cref="maxPower"/> above that, and is cut at <see cref="maxRPM"/>.
/// Gear indices: 0 reverse, 1 neutral, 2.. forward (index n is forward gear n − 1); a ratio of 0 means neutral.
/// A shift changes <see cref="gear"/> at once and cuts the drive for <see cref="shiftDelay"/>.
/// The clutch closes by itself: below idle speed at the wheels it slips and holds the engine at a launch
/// speed that grows with the throttle. The engine runs from the start; <see cref="StopEngine"/> stops it.
/// </summary>
public sealed class Drivetrain : Component
{
    public float maxPower = 190f;
    public float maxTorque = 1100f;
    public float maxRPM = 2300f;
    public float idleRPM = 600f;
    /// <summary>Engine speed the slipping clutch holds at full throttle when pulling away.</summary>
    public float launchRPM = 1300f;
    /// <summary>The engine limits as built; damage lowers the current ones and repair restores them from these.</summary>
    public float initialMaxPower = 190f, initialMaxTorque = 1100f, initialMaxRPM = 2300f;
    public float[] gearRatios = [-4.5f, 0f, 3.4f, 2.0f, 1.4f, 1.0f, 0.78f];
    public float finalDriveRatio = 6.2f;
    /// <summary>Fraction of the engine torque that reaches the wheels.</summary>
    public float efficiency = 0.88f;
    /// <summary>Engine braking at <see cref="maxRPM"/> with the throttle closed, as a fraction of <see cref="maxTorque"/>.</summary>
    public float engineBraking = 0.12f;
    public int gear = 1;
    public bool automatic = true;
    public float shiftUpRPM = 1900f;
    public float shiftDownRPM = 950f;
    public float shiftDelay = 0.4f;
    /// <summary>Least time between two automatic shifts, so the box does not hunt.</summary>
    public float minShiftInterval = 1.2f;

    private float _rpm;
    private float _velo;
    private bool _veloWritten;
    private float _veloWrite;
    private float _shiftTimer;
    private float _sinceShift = 10f;
    private bool _engineOn = true;

    /// <summary>Engine speed (RPM).</summary>
    public float rpm => _rpm;
    /// <summary>Throttle applied in the last step, 0..1.</summary>
    public float throttle { get; private set; }
    /// <summary>How hard the engine works: torque delivered over the torque available, 0..1.</summary>
    public float load { get; private set; }
    /// <summary>Clutch engagement of the last step: 0 open (neutral, shifting, pedal down) .. 1 closed.</summary>
    public float clutch { get; private set; }
    /// <summary>Engine torque of the last step at the crank (N·m; negative when braking).</summary>
    public float engineTorque { get; private set; }
    public bool shifting => _shiftTimer > 0f;
    public bool engineOn => _engineOn;
    public int shiftCount { get; private set; }

    /// <summary>
    /// Forward speed of the body in m/s, as an absolute value, measured at the start of each fixed step.
    /// Writing it (from the input source, during that step) caps the body's forward speed to the value.
    /// </summary>
    public float velo
    {
        get => _velo;
        set
        {
            _velo = MathF.Max(0f, value);
            _veloWrite = _velo;
            _veloWritten = true;
        }
    }

    public int lastGear => gearRatios.Length - 1;

    /// <summary>Copies the current limits into the initial ones (the assembler calls it once).</summary>
    public void CaptureInitialLimits()
    {
        initialMaxPower = maxPower;
        initialMaxTorque = maxTorque;
        initialMaxRPM = maxRPM;
    }

    public void StartEngine()
    {
        if (_engineOn) return;
        _engineOn = true;
        _rpm = MathF.Max(_rpm, idleRPM);
    }

    public void StopEngine() => _engineOn = false;

    /// <summary>Engine torque at full throttle at an engine speed (N·m).</summary>
    public float TorqueAt(float engineRpm)
    {
        if (engineRpm <= 0f || engineRpm > maxRPM) return 0f;
        float peakAt = 0.55f * maxRPM;
        float t = Mathf.Clamp01((engineRpm - idleRPM) / MathF.Max(1f, peakAt - idleRPM));
        float shaped = maxTorque * (0.6f + 0.4f * t * (2f - t));
        float omega = MathF.Max(1f, engineRpm * 2f * MathF.PI / 60f);
        return MathF.Min(shaped, maxPower * 1000f / omega);
    }

    /// <summary>Shifts to a gear index now (ignored when out of range or already in it).</summary>
    public void ShiftTo(int index)
    {
        if (index < 0 || index >= gearRatios.Length || index == gear) return;
        gear = index;
        _shiftTimer = shiftDelay;
        _sinceShift = 0f;
        shiftCount++;
    }

    /// <summary>Ends the drive cut of a shift in progress, so the drive is there at once (a game resuming from pause).</summary>
    public void ResetShiftDelay() => _shiftTimer = 0f;

    internal void SetMeasuredSpeed(float forwardSpeed)
    {
        _velo = MathF.Abs(forwardSpeed);
        _veloWritten = false;
    }

    internal bool TakeSpeedCap(out float cap)
    {
        cap = _veloWrite;
        bool w = _veloWritten;
        _veloWritten = false;
        return w;
    }

    /// <summary>
    /// One step: engine speed from the driven wheels' mean RPM, then the total drive torque at those
    /// wheels (N·m, signed along the vehicle's forward direction).
    /// </summary>
    internal float Step(float dt, float throttleInput, float clutchInput, float drivenWheelRpm)
    {
        _sinceShift += dt;
        if (_shiftTimer > 0f) _shiftTimer = MathF.Max(0f, _shiftTimer - dt);
        throttle = _engineOn ? Mathf.Clamp01(throttleInput) : 0f;
        int g = Math.Clamp(gear, 0, Math.Max(0, gearRatios.Length - 1));
        float ratio = gearRatios.Length > 0 ? gearRatios[g] * finalDriveRatio : 0f;
        float pedal = Mathf.Clamp01(clutchInput);

        if (!_engineOn)
        {
            _rpm = Approach(_rpm, 0f, dt, 4f);
            clutch = 0f;
            engineTorque = load = 0f;
            return 0f;
        }

        float fromWheels = drivenWheelRpm * ratio;
        bool open = ratio == 0f || shifting || pedal >= 1f;
        float target;
        if (open)
        {
            clutch = 0f;
            target = idleRPM + throttle * (maxRPM * 0.9f - idleRPM);
            _rpm = Approach(_rpm, target, dt, 6f);
            engineTorque = 0f;
            load = throttle * 0.3f;
            return 0f;
        }

        // the clutch slips while the wheels would drag the engine below its launch speed
        float launch = idleRPM + throttle * (launchRPM - idleRPM);
        bool slipping = fromWheels < launch;
        target = slipping ? launch : fromWheels;
        _rpm = slipping ? Approach(_rpm, target, dt, 8f) : target;
        clutch = (slipping ? Mathf.Clamp01(fromWheels / MathF.Max(1f, launch)) : 1f) * (1f - pedal);

        float available = TorqueAt(MathF.Min(_rpm, maxRPM));
        float torque;
        if (_rpm >= maxRPM) torque = -engineBraking * maxTorque;           // limiter
        else if (throttle > 0f) torque = throttle * available;
        else torque = slipping ? 0f : -engineBraking * maxTorque * Mathf.Clamp01(_rpm / MathF.Max(1f, maxRPM));
        engineTorque = torque;
        load = available > 0f ? Mathf.Clamp01(torque / available) : 0f;

        if (automatic) AutoShift();
        return torque * ratio * efficiency * (1f - pedal);
    }

    private void AutoShift()
    {
        // automatic shifting runs among the forward gears only: reverse and neutral are the driver's
        if (gear < 2 || shifting || _sinceShift < minShiftInterval) return;
        float up = shiftDownRPM + (shiftUpRPM - shiftDownRPM) * (0.55f + 0.45f * throttle);
        if (_rpm > up && gear < lastGear)
        {
            ShiftTo(gear + 1);
        }
        else if (_rpm < shiftDownRPM && gear > 2)
        {
            float lower = gearRatios[gear - 1], now = gearRatios[gear];
            if (now != 0f && _rpm * lower / now < shiftUpRPM * 0.95f) ShiftTo(gear - 1);
        }
    }

    private static float Approach(float value, float target, float dt, float rate)
        => target + (value - target) * MathF.Exp(-rate * dt);
}
