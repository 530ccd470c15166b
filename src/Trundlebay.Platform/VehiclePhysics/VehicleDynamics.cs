using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Platform.VehiclePhysics;

/// <summary>
/// Drives a wheeled vehicle: once per fixed step it measures the forward speed, asks its
/// <see cref="inputSource"/> (or a component on the same object implementing <see cref="IVehicleInputSource"/>)
/// for the inputs, applies a speed cap written into <see cref="Drivetrain.velo"/>, shifts to a requested
/// gear, smooths the steering, steps the drivetrain and sets torques and steer angles on the wheels of
/// its <see cref="axles"/>, and adds the anti-roll forces. The wheels apply their forces in the physics step.
/// Axles may hold wheels of other bodies (a trailer joined by <see cref="ArticulationJoint"/>): those
/// brake with the vehicle; <see cref="trailers"/> share the speed cap.
/// </summary>
public sealed class VehicleDynamics : Behaviour
{
    public Rigidbody? body;
    public Drivetrain? drivetrain;
    public IVehicleInputSource? inputSource;
    public List<Axle> axles = new();
    public List<Rigidbody> trailers = new();
    public SuspensionLowering? suspensionLowering;
    public Skidmarks? skidmarks;

    /// <summary>Seconds for the steering to go from straight to full lock (0 = at once).</summary>
    public float steerRampUpTime;
    /// <summary>Seconds for the steering to come back from full lock to straight (0 = at once).</summary>
    public float steerReleaseTime;
    /// <summary>Steer angle of the front wheels at full lock, standing (degrees).</summary>
    public float maxSteerAngle = 40f;
    /// <summary>Full-lock angle at <see cref="highSpeedSteerSpeed"/> and above (degrees).</summary>
    public float highSpeedSteerAngle = 10f;
    public float highSpeedSteerSpeed = 25f;
    /// <summary>Total brake torque at full pedal (N·m), shared by the axles' <see cref="Axle.brakeShare"/>.</summary>
    public float brakeTorque = 60000f;
    /// <summary>Handbrake torque on each handbrake axle (N·m, shared by its wheels).</summary>
    public float handbrakeTorque = 40000f;
    /// <summary>Slip above which a tyre leaves a skid mark (longitudinal, lateral).</summary>
    public Vector2 skidSlip = new(0.5f, 0.25f);

    // inputs of the last step, as received
    public float throttleInput, brakeInput, steerInput, handbrakeInput, clutchInput;
    public bool startEngineInput;
    public int targetGear = 1;

    private float _steer;
    private float _speed;
    private int[] _skidIndex = [];
    private WheelCollider[] _wheels = [];
    private bool _ready;

    /// <summary>Smoothed steering, −1..1.</summary>
    public float steer => _steer;
    /// <summary>Steer angle of the steered wheels in the last step (degrees).</summary>
    public float steerAngle { get; private set; }
    /// <summary>Signed forward speed of the body (m/s) at the start of the last step.</summary>
    public float forwardSpeed => _speed;
    public Axle? frontAxle => axles.Count > 0 ? axles.Find(a => a.steered) ?? axles[0] : null;
    public IReadOnlyList<WheelCollider> allWheels
    {
        get
        {
            if (!_ready) Prepare();
            return _wheels;
        }
    }

    public override void Start() => Prepare();

    /// <summary>Gathers the wheels and gives each the share of the body it carries, if not set.</summary>
    public void Prepare()
    {
        body ??= GetComponent<Rigidbody>();
        drivetrain ??= GetComponent<Drivetrain>();
        suspensionLowering ??= GetComponent<SuspensionLowering>();
        var list = new List<WheelCollider>();
        foreach (var a in axles) list.AddRange(a.wheels);
        _wheels = list.ToArray();
        _skidIndex = Enumerable.Repeat(-1, _wheels.Length).ToArray();
        if (body is not null) ShareLoad(body, _wheels.Where(w => w.attachedRigidbody == body).ToArray());
        _ready = true;
    }

    /// <summary>
    /// Static load of each wheel by the lever rule between the frontmost and rearmost wheel rows (equal
    /// shares when the wheels stand in one row). Wheels that already carry a set mass keep it.
    /// </summary>
    public static void ShareLoad(Rigidbody rb, IReadOnlyList<WheelCollider> wheels)
    {
        if (wheels.Count == 0) return;
        var t = rb.transform;
        var com = rb.centerOfMass;
        float zMin = float.MaxValue, zMax = float.MinValue;
        foreach (var w in wheels)
        {
            float z = t.InverseTransformPoint(w.transform.position).Z;
            zMin = MathF.Min(zMin, z);
            zMax = MathF.Max(zMax, z);
        }
        int front = 0, rear = 0;
        foreach (var w in wheels)
        {
            float z = t.InverseTransformPoint(w.transform.position).Z;
            if (zMax - z < 0.5f) front++;
            else if (z - zMin < 0.5f) rear++;
        }
        float span = zMax - zMin;
        foreach (var w in wheels)
        {
            if (w.sprungMass > 0f) continue;
            float z = t.InverseTransformPoint(w.transform.position).Z;
            if (span < 0.5f || front == 0 || rear == 0)
            {
                w.sprungMass = rb.mass / wheels.Count;
                continue;
            }
            float frontShare = Mathf.Clamp01((com.Z - zMin) / span);
            w.sprungMass = zMax - z < 0.5f ? rb.mass * frontShare / front
                : z - zMin < 0.5f ? rb.mass * (1f - frontShare) / rear
                : rb.mass / wheels.Count;
        }
    }

    public override void FixedUpdate()
    {
        if (!_ready) Prepare();
        var rb = body;
        if (rb is null) return;
        float dt = Time.fixedDeltaTime;
        var fwd = rb.transform.forward;
        _speed = Vector3.Dot(rb.velocity, fwd);
        var dtr = drivetrain;
        dtr?.SetMeasuredSpeed(_speed);

        var source = inputSource ??= GetComponent<IVehicleInputSource>();
        int currentGear = dtr?.gear ?? 1;
        if (source is not null)
        {
            source.GetInput(out throttleInput, out brakeInput, out steerInput, out handbrakeInput, out clutchInput, out startEngineInput, out targetGear);
        }
        else
        {
            throttleInput = brakeInput = steerInput = clutchInput = 0f;
            handbrakeInput = 0f;
            startEngineInput = false;
            targetGear = currentGear;
        }
        throttleInput = Mathf.Clamp01(Finite(throttleInput));
        brakeInput = Mathf.Clamp01(Finite(brakeInput));
        handbrakeInput = Mathf.Clamp01(Finite(handbrakeInput));
        float steerTarget = Math.Clamp(Finite(steerInput), -1f, 1f);

        if (dtr is not null)
        {
            if (dtr.TakeSpeedCap(out float cap)) CapSpeed(cap);
            if (startEngineInput) dtr.StartEngine();
            if (targetGear != dtr.gear) dtr.ShiftTo(targetGear);
        }

        bool steerMoves = steerTarget != _steer;
        _steer = SmoothSteer(_steer, steerTarget, dt);
        float lockAngle = Mathf.Lerp(maxSteerAngle, highSpeedSteerAngle, Mathf.Clamp01(MathF.Abs(_speed) / MathF.Max(0.1f, highSpeedSteerSpeed)));
        steerAngle = _steer * lockAngle;

        float wheelTorque = 0f;
        if (dtr is not null)
        {
            float sum = 0f;
            int n = 0;
            foreach (var a in axles)
            {
                if (!a.driven) continue;
                foreach (var w in a.wheels) { sum += w.rpm; n++; }
            }
            wheelTorque = dtr.Step(dt, throttleInput, clutchInput, n > 0 ? sum / n : 0f);
        }
        int drivenCount = 0;
        foreach (var a in axles) if (a.driven) drivenCount += a.wheelCount;

        if (throttleInput > 0f || steerMoves || brakeInput > 0f || MathF.Abs(wheelTorque) > 0f) WakeAll(rb);

        foreach (var a in axles)
        {
            int count = Math.Max(1, a.wheelCount);
            float brake = brakeInput * brakeTorque * a.brakeShare / count + (a.handbrake ? handbrakeInput * handbrakeTorque / count : 0f);
            float motor = a.driven && drivenCount > 0 ? wheelTorque / drivenCount : 0f;
            foreach (var w in a.wheels)
            {
                w.brakeTorque = brake;
                w.motorTorque = motor;
                if (a.steered) w.steerAngle = steerAngle;
            }
            if (a.antiRollStiffness > 0f) AntiRoll(a);
        }

        if (skidmarks is not null) MarkSkids();
    }

    private float SmoothSteer(float current, float target, float dt)
    {
        bool away = MathF.Abs(target) > MathF.Abs(current) && (current == 0f || MathF.Sign(target) == MathF.Sign(current));
        float time = away ? steerRampUpTime : steerReleaseTime;
        if (!(time > 0f)) return target;
        float stepMax = dt / time;
        float d = target - current;
        return MathF.Abs(d) <= stepMax ? target : current + MathF.Sign(d) * stepMax;
    }

    /// <summary>Scales the forward part of the body's (and trailers') velocity down to the cap.</summary>
    private void CapSpeed(float cap)
    {
        Cap(body!, cap);
        foreach (var t in trailers) if (t is not null) Cap(t, cap);

        static void Cap(Rigidbody rb, float cap)
        {
            var f = rb.transform.forward;
            var v = rb.velocity;
            float s = Vector3.Dot(v, f);
            if (MathF.Abs(s) <= cap) return;
            rb.velocity = v - f * (s - MathF.Sign(s) * cap);
        }
    }

    private static void AntiRoll(Axle a)
    {
        if (a.left.Length == 0 || a.right.Length == 0) return;
        float cl = 0f, cr = 0f;
        foreach (var w in a.left) cl += w.compression;
        foreach (var w in a.right) cr += w.compression;
        cl /= a.left.Length;
        cr /= a.right.Length;
        float f = (cl - cr) * a.antiRollStiffness;
        if (f == 0f) return;
        var l = a.left[0];
        var r = a.right[0];
        var rb = l.attachedRigidbody;
        if (rb is null || rb.IsSleeping()) return;
        var up = rb.transform.up;
        if (l.isGrounded) rb.AddForceAtPosition(up * f, l.transform.position);
        if (r.isGrounded) rb.AddForceAtPosition(-up * f, r.transform.position);
    }

    private void MarkSkids()
    {
        for (int i = 0; i < _wheels.Length; i++)
        {
            var w = _wheels[i];
            if (w.GetGroundHit(out var hit) && (MathF.Abs(hit.forwardSlip) > skidSlip.X || MathF.Abs(hit.sidewaysSlip) > skidSlip.Y))
            {
                float intensity = Mathf.Clamp01(MathF.Max(MathF.Abs(hit.forwardSlip) / skidSlip.X, MathF.Abs(hit.sidewaysSlip) / skidSlip.Y) - 1f + 0.3f);
                _skidIndex[i] = skidmarks!.AddSkidMark(hit.point, hit.normal, intensity, _skidIndex[i], w.radius * 0.5f);
            }
            else
            {
                _skidIndex[i] = -1;
            }
        }
    }

    private void WakeAll(Rigidbody rb)
    {
        if (rb.IsSleeping()) rb.WakeUp();
        foreach (var t in trailers) if (t is not null && t.IsSleeping()) t.WakeUp();
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
