using System.Numerics;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Physics;

/// <summary>
/// A ray-cast wheel on a child object of a rigidbody. The object's position is the top of the
/// suspension (the wheel centre when fully compressed); the wheel hangs down the body's up axis by up
/// to <see cref="suspensionDistance"/>. Before every physics step the wheel casts a ray (ignoring its own
/// body), and at the contact point pushes the body with its suspension and tyre forces.
///
/// Suspension: the force is sprungMass·g + spring·(x − targetPosition·travel) + damper·dx/dt, never
/// pulling, where x is the compression in metres. So the body rests at <see cref="targetPosition"/> of
/// the travel whatever the spring rate, and shortening the travel lowers it (kneeling).
///
/// Tyre: the driving, braking and rolling forces along the tyre and the side force across it follow the
/// friction curves against slip, inside one friction circle. At low speed the forces never exceed what
/// stops the contact point within one step, so a parked bus does not creep or jitter.
/// Angles are in degrees; a positive <see cref="steerAngle"/> turns the wheel right (clockwise seen from above).
/// </summary>
public sealed class WheelCollider : Behaviour
{
    /// <summary>Below this forward speed the side slip is measured against it, which keeps slow turns stable.</summary>
    private const float SlipSpeedFloor = 3f;

    public float radius = 0.5f;
    /// <summary>Mass of the wheel (kg): its spin inertia when off the ground.</summary>
    public float mass = 60f;
    /// <summary>Suspension travel (m).</summary>
    public float suspensionDistance = 0.25f;
    /// <summary>Spring rate about the rest position (N/m).</summary>
    public float spring = 150000f;
    /// <summary>Damper rate (N·s/m).</summary>
    public float damper = 15000f;
    /// <summary>Rest position as a fraction of the travel: 0 fully extended, 1 fully compressed.</summary>
    public float targetPosition = 0.5f;
    /// <summary>Mass this wheel carries at rest (kg); 0 until set: then the body's mass shared by its wheels.</summary>
    public float sprungMass;
    public WheelFrictionCurve forwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve sidewaysFriction = WheelFrictionCurve.DefaultSideways;
    /// <summary>Rolling resistance as a fraction of the load.</summary>
    public float rollingResistance = 0.01f;
    /// <summary>Drive torque at the wheel (N·m); positive drives forward.</summary>
    public float motorTorque;
    /// <summary>Brake torque (N·m), never negative.</summary>
    public float brakeTorque;
    /// <summary>Steering angle in degrees about the body's up axis; positive = right.</summary>
    public float steerAngle;
    /// <summary>Layers the wheel stands on.</summary>
    public int layerMask = Physics.DefaultRaycastLayers;
    /// <summary>Compression level (0..1) below which a wheel that rose above it (+ 0.02) raises <see cref="suspensionKnock"/>.</summary>
    public float suspensionSoundTrigger = 0.75f;

    /// <summary>Raised (in the physics step) when the suspension comes back below <see cref="suspensionSoundTrigger"/> after a hard compression.</summary>
    public event Action<WheelCollider>? suspensionKnock;

    private PhysicsWorld? _world;
    private Action<float>? _handler;
    private Rigidbody? _rb;
    private bool _grounded;
    private WheelHit _hit;
    private float _extension;        // metres from the mount down to the wheel centre
    private float _compression;      // 0..1
    private float _angularVelocity;  // rad/s, positive rolling forward
    private float _spin;             // radians, for the drawn wheel
    private bool _knockArmed;
    private float _autoCarried;

    /// <summary>Same as <see cref="suspensionDistance"/>: the travel that kneeling lowers.</summary>
    public float suspensionTravel
    {
        get => suspensionDistance;
        set => suspensionDistance = MathF.Max(0f, value);
    }

    public bool isGrounded => _grounded;
    /// <summary>Wheel revolutions per minute, positive rolling forward.</summary>
    public float rpm => _angularVelocity * 60f / (2f * MathF.PI);
    /// <summary>Suspension compression, 0 fully extended (or in the air) to 1 fully compressed.</summary>
    public float compression => _compression;
    /// <summary>Suspension force of the last step (N).</summary>
    public float suspensionForce => _grounded ? _hit.force : 0f;
    public Rigidbody? attachedRigidbody => _rb ??= FindBody();

    public override void OnEnable()
    {
        _world = Engine.Current.Physics;
        _handler ??= Simulate;
        _world.BeforeStep += _handler;
        _rb = FindBody();
        _extension = suspensionDistance;
    }

    public override void OnDisable()
    {
        if (_world is not null && _handler is not null) _world.BeforeStep -= _handler;
        _world = null;
        _grounded = false;
    }

    /// <summary>The contact of the last step; false when the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>World pose of the drawn wheel: its centre, steered and spinning.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        var t = transform;
        var q = t.rotation;
        pos = t.position - Vector3.Transform(Vector3.UnitY, q) * _extension;
        quat = q * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
    }

    private Rigidbody? FindBody() => _gameObject is null ? null : GetComponentInParent<Rigidbody>();

    /// <summary>One step of the wheel: cast, suspension and tyre forces. Runs in <see cref="PhysicsWorld.BeforeStep"/>; public so tools can time it.</summary>
    public void Simulate(float dt)
    {
        var rb = _rb ??= FindBody();
        if (rb is null || !(dt > 0f) || !isActiveAndEnabled) return;
        var t = transform;
        var mountRot = t.rotation;
        var up = Vector3.Transform(Vector3.UnitY, mountRot);
        var mount = t.position;
        float travel = MathF.Max(0f, suspensionDistance);
        float reach = travel + radius;
        var world = _world ?? Engine.Current.Physics;

        if (!world.Raycast(mount, -up, out var ray, reach, layerMask, false, rb))
        {
            Airborne(dt, travel);
            return;
        }

        float ext = ray.distance - radius;
        float bump = 0f;
        if (ext < 0f)
        {
            bump = -ext;   // beyond full compression: the bump stop takes it
            ext = 0f;
        }
        float x = travel - ext;
        _extension = ext;
        _compression = travel > 1e-4f ? x / travel : 1f;
        UpdateKnock();

        var groundBody = ray.rigidbody;
        var groundVel = groundBody is not null && !groundBody.isKinematic ? groundBody.GetPointVelocity(ray.point) : groundBody?.velocity ?? Vector3.Zero;
        var v = rb.GetPointVelocity(ray.point) - groundVel;

        float g = world.gravity.Length();
        if (_autoCarried <= 0f) _autoCarried = rb.mass / MathF.Max(1, CountWheels(rb));
        float carried = sprungMass > 0f ? sprungMass : _autoCarried;
        float compressionSpeed = -Vector3.Dot(v, up);
        float fz = carried * g + spring * (x - targetPosition * travel) + damper * compressionSpeed + bump * spring * 10f;
        fz = MathF.Max(0f, fz);

        // tyre frame on the ground
        var n = ray.normal;
        var steerRot = mountRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, steerAngle * Mathf.Deg2Rad);
        var wheelFwd = Vector3.Transform(Vector3.UnitZ, steerRot);
        var fwd = wheelFwd - n * Vector3.Dot(wheelFwd, n);
        if (fwd.LengthSquared() < 1e-8f) fwd = Vector3.Transform(Vector3.UnitZ, mountRot);
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Normalize(Vector3.Cross(n, fwd));
        float vLong = Vector3.Dot(v, fwd);
        float vLat = Vector3.Dot(v, side);

        // longitudinal: drive, then brake and rolling resistance that may stop the contact but never reverse it
        float stopMass = carried / dt;
        float drive = motorTorque / MathF.Max(0.05f, radius);
        float resist = MathF.Max(0f, brakeTorque) / MathF.Max(0.05f, radius) + rollingResistance * fz;
        float vAfter = vLong + drive / MathF.Max(1f, carried) * dt;
        float fx = drive - MathF.Sign(vAfter) * MathF.Min(resist, MathF.Abs(vAfter) * stopMass);

        float peakX = MathF.Max(1e-4f, forwardFriction.extremumValue * forwardFriction.stiffness) * fz;
        float ratio = fz > 0f ? MathF.Abs(fx) / peakX : 0f;
        float slipX;
        if (ratio <= 1f)
        {
            slipX = ratio * forwardFriction.extremumSlip;
        }
        else
        {
            // more than the tyre holds: it spins or locks and grip falls towards the asymptote
            slipX = forwardFriction.extremumSlip + (ratio - 1f) * (forwardFriction.asymptoteSlip - forwardFriction.extremumSlip);
            fx = MathF.Sign(fx) * forwardFriction.Evaluate(slipX) * fz;
        }
        slipX *= MathF.Sign(fx);

        // lateral: the curve against the slip angle, no more than what stops the sideways slide this step
        float slipY = vLat / MathF.Max(MathF.Abs(vLong), SlipSpeedFloor);
        float fy = -MathF.Sign(vLat) * MathF.Min(sidewaysFriction.Evaluate(slipY) * fz, MathF.Abs(vLat) * stopMass);

        // one friction circle for both
        float peak = MathF.Max(forwardFriction.extremumValue * forwardFriction.stiffness, sidewaysFriction.extremumValue * sidewaysFriction.stiffness) * fz;
        float total = MathF.Sqrt(fx * fx + fy * fy);
        if (total > peak && total > 0f)
        {
            float k = peak / total;
            fx *= k;
            fy *= k;
        }

        var force = up * fz + fwd * fx + side * fy;
        if (!rb.IsSleeping() || MathF.Abs(motorTorque) > 0f)
        {
            rb.AddForceAtPosition(force, ray.point);
            if (groundBody is not null && !groundBody.isKinematic) groundBody.AddForceAtPosition(-force, ray.point);
        }

        // spin: rolling with the ground, faster when spinning, stopped when locked
        bool locked = brakeTorque > 0f && ratio > 1f && MathF.Abs(drive) < resist;
        if (locked) _angularVelocity = 0f;
        else _angularVelocity = (vLong + (ratio > 1f ? slipX * MathF.Max(MathF.Abs(vLong), 1f) : 0f)) / MathF.Max(0.05f, radius);
        _spin = WrapAngle(_spin + _angularVelocity * dt);

        _grounded = true;
        _hit = new WheelHit
        {
            point = ray.point,
            normal = n,
            forwardDir = fwd,
            sidewaysDir = side,
            force = fz,
            forwardSlip = slipX,
            sidewaysSlip = slipY,
            collider = ray.collider,
        };
    }

    private void Airborne(float dt, float travel)
    {
        _grounded = false;
        _hit = default;
        _extension = travel;
        _compression = 0f;
        UpdateKnock();
        float inertia = MathF.Max(0.1f, 0.5f * mass * radius * radius);
        float w = _angularVelocity + motorTorque / inertia * dt;
        float brake = (MathF.Max(0f, brakeTorque) + 5f) / inertia * dt;
        w = MathF.Abs(w) <= brake ? 0f : w - MathF.Sign(w) * brake;
        _angularVelocity = w;
        _spin = WrapAngle(_spin + w * dt);
    }

    private void UpdateKnock()
    {
        if (_compression > suspensionSoundTrigger + 0.02f) _knockArmed = true;
        else if (_knockArmed && _compression < suspensionSoundTrigger)
        {
            _knockArmed = false;
            suspensionKnock?.Invoke(this);
        }
    }

    private static int CountWheels(Rigidbody rb)
    {
        int n = 0;
        foreach (var w in rb.GetComponentsInChildren<WheelCollider>()) if (w.attachedRigidbody == rb) n++;
        return n;
    }

    private static float WrapAngle(float a)
    {
        const float twoPi = 2f * MathF.PI;
        if (a > twoPi || a < -twoPi) a %= twoPi;
        return a;
    }

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        _world = null;
        _handler = null;
        _rb = null;
        _grounded = false;
        _hit = default;
        _angularVelocity = _spin = 0f;
        _knockArmed = false;
        _autoCarried = 0f;
        suspensionKnock = null;
    }
}
