using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.VehiclePhysics;

namespace Trundlebay.Vehicle;

/// <summary>
/// The player bus's input source for the vehicle physics: pedals, steering and gear requests written by
/// the HUD and the keyboard go out through <see cref="GetInput"/> once per fixed step. It also works out
/// the bus speed every other component reads (<see cref="vehicleSpeed"/>, in the player's display unit)
/// and keeps a crash damage level that lowers the engine's limits.
/// Sits on the object of the bus's <see cref="VehicleDynamics"/>.
/// </summary>
[RequireComponent(typeof(VehicleDynamics))]
public partial class VehicleController : Behaviour, IVehicleInputSource
{
    public const float SpeedCapKmh = 110f;
    /// <summary>The drivetrain speed (m/s) written when the bus goes faster than the cap.</summary>
    public const float SpeedCapMs = 30.6f;
    public const float KmhToMph = 0.62f;
    /// <summary>A bus reverses at walking pace: the throttle fades out over the last 2 km/h below this.</summary>
    public const float ReverseLimitKmh = 10f;

    public Vehicle? vehicle;
    public float vehicleSpeed;
    public float gas;
    public float brakeValue;
    public float handbrakeValue;
    public float steer = 1f;
    public bool changed_gear { get; set; } = true;
    public int gear_to_change = 1;
    public float steerSensitivity;
    public int drivingMode;
    public int damageLevel;
    public int mph;
    public float crash_last_update;
    public bool manual;
    /// <summary>Desktop: the keys (or a gamepad stick) steer, so <see cref="keySteer"/> wins over the mode's own steering.</summary>
    public bool keyboardSteering;
    /// <summary>The keys' steering, ramped; read instead of the mode's steering while <see cref="keyboardSteering"/>.</summary>
    public float keySteer;
    /// <summary>Throttle and brake the desktop keys (or triggers) hold, so a HUD pedal let go leaves the keys' demand in place.</summary>
    public float keysGas, keysBrake;

    /// <summary>The physics this controller feeds (found on the same object when not set).</summary>
    public VehicleDynamics? dynamics;

    public Drivetrain? drivetrain => Dynamics?.drivetrain;

    private VehicleDynamics? Dynamics
    {
        get
        {
            if (dynamics is null)
            {
                dynamics = GetComponent<VehicleDynamics>();
                if (dynamics is not null) dynamics.inputSource = this;
            }
            return dynamics;
        }
    }

    public override void Awake()
    {
        vehicle ??= GetComponent<Vehicle>() ?? GetComponentInParent<Vehicle>();
        if (Dynamics is { } d) d.inputSource = this;
        RefreshSteeringMode();
        steerSensitivity = Level.GetSensitivity();
        mph = Level.GetSpeed();
        manual = Level.GetGear() == 1;
    }

    /// <summary>Re-reads the saved driving mode and sets the physics' steering smoothing to suit it.</summary>
    public void RefreshSteeringMode()
    {
        drivingMode = Level.GetDrivingMode();
        var d = Dynamics;
        if (d is null) return;
        if (drivingMode == 1)
        {
            // the on/off buttons need the physics to turn the wheels gradually
            d.steerRampUpTime = 2f;
        }
        else if (drivingMode is 0 or 2)
        {
            d.steerRampUpTime = 0f;
            d.steerReleaseTime = 0f;
        }
    }

    public void GetInput(out float throttleInput, out float brakeInput, out float steerInput, out float handbrakeInput,
        out float clutchInput, out bool startEngineInput, out int targetGear)
    {
        var dt = drivetrain;

        clutchInput = 0f;
        startEngineInput = false;

        steerInput = keyboardSteering ? keySteer : drivingMode != 0 ? steer : TiltSource.ReadX() * steerSensitivity;

        throttleInput = gas;
        brakeInput = brakeValue;
        handbrakeInput = handbrakeValue;

        if (changed_gear)
        {
            targetGear = dt?.gear ?? 1;
        }
        else
        {
            targetGear = gear_to_change;
            changed_gear = true;
        }

        vehicleSpeed = (dt?.velo ?? 0f) * 3.6f;
        if (vehicleSpeed > SpeedCapKmh)
        {
            vehicleSpeed = SpeedCapKmh;
            if (dt is not null) dt.velo = SpeedCapMs;
        }

        bool cruise = vehicle is not null && vehicle.cruiseControl;
        if (!manual && vehicleSpeed < 5f && gas > 0.3f && targetGear != 2 && gear_to_change != 0 && !cruise)
            targetGear = 2;

        float reverseLimit = dt is { gear: 0 } ? Math.Clamp((ReverseLimitKmh - vehicleSpeed) / 2f, 0f, 1f) : 1f;
        if (mph == 1) vehicleSpeed *= KmhToMph;

        // no gameplay controller means nobody has started the engine
        var main = vehicle?.main;
        throttleInput = (main is null || !main.engine_on ? 0f : cruise ? 0.2f : gas) * reverseLimit;
    }

    /// <summary>Requests first gear.</summary>
    public void GearForward()
    {
        gear_to_change = 2;
        changed_gear = false;
    }

    /// <summary>Requests reverse.</summary>
    public void GearReverse()
    {
        gear_to_change = 0;
        changed_gear = false;
    }

    public void ManualUp()
    {
        var dt = drivetrain;
        if (dt is null) return;
        int next = dt.gear + 1;
        if (next >= dt.gearRatios.Length) return;
        gear_to_change = next;
        changed_gear = false;
    }

    public void ManualDown()
    {
        var dt = drivetrain;
        if (dt is null) return;
        int next = dt.gear - 1;
        if (next < 0) return;
        gear_to_change = next;
        changed_gear = false;
    }

    /// <summary>Counts a crash (at most one per 1.5 s) by the speed, and lowers the engine's limits to match.</summary>
    public void SetDamage()
    {
        if (!(Time.time - crash_last_update > 1.5f)) return;
        crash_last_update = Time.time;
        float v = vehicleSpeed;
        // 80..100 is between the bands either side of it
        damageLevel += v >= 100f ? 10 : v >= 80f ? 7 : v >= 50f ? 5 : v >= 30f ? 3 : 1;

        var dt = drivetrain;
        if (dt is null) return;
        (float power, float torque) = damageLevel <= 30 ? (0.95f, 1f) : damageLevel <= 50 ? (0.85f, 0.9f) : (0.8f, 0.8f);
        dt.maxPower = dt.initialMaxPower * power;
        dt.maxTorque = dt.initialMaxTorque * torque;
    }

    /// <summary>Clears the damage: power and RPM limits back to new (torque stays as damaged) and the body restored.</summary>
    public void RepairCar()
    {
        damageLevel = 0;
        var dt = drivetrain;
        if (dt is not null)
        {
            dt.maxPower = dt.initialMaxPower;
            dt.maxRPM = dt.initialMaxRPM;
        }
        var damage = GetComponent<Damage>();
        if (damage is not null) damage.repair = true;
    }
}
