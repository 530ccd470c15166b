using System.Numerics;
using Jitter2.Dynamics;
using Trundlebay.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Trundlebay.Platform.Physics;

/// <summary>
/// A simulated body. The colliders on its object and below it (down to the next rigidbody) form its
/// shape. A dynamic body is moved by the simulation and its transform follows after every fixed step;
/// a kinematic body follows its transform (or <see cref="MovePosition"/>) and pushes dynamic bodies
/// without being pushed. Forces added before a step act in that step.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private RigidbodyConstraints _constraints;
    private Vector3 _centerOfMass;
    private bool _comExplicit;
    private Vector3 _velocity, _angularVelocity;   // kept while no simulated body exists

    // ---- state kept by PhysicsWorld (reset for clones) ------------------------------------------
    internal PhysicsWorld? _world;
    internal JBody? _body;
    internal Transform? _transformCache;
    internal int _index = -1;
    internal List<Collider> _colliders = new();
    internal bool _shapesDirty, _massDirty, _queued;
    internal Vector3 _comOffset;         // from the transform's origin to the centre of mass, in the body's frame
    internal Vector3 _builtScale;
    internal int _syncedVersion;
    internal float _dampingDt;
    internal Vector3 _force, _torque, _impulse, _angularImpulse, _deltaV, _deltaW;
    internal bool _hasInput;
    internal bool _hasMovePosition, _hasMoveRotation;
    internal Vector3 _movePosition;
    internal Quaternion _moveRotation;
    internal bool _followingTransform;   // kinematic: moved by velocity this step to reach its transform
    internal bool _kinematicDriven;      // kinematic: moved by MovePosition/MoveRotation this step

    public override void OnEnable() => Engine.Current.Physics.AddRigidbody(this);

    public override void OnDisable() => _world?.RemoveRigidbody(this);

    // ---- properties ---------------------------------------------------------------------------

    /// <summary>Mass in kilograms; the inertia follows the shape of the (non-trigger) colliders.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive and finite");
            _mass = value;
            _world?.MarkMassDirty(this);
        }
    }

    /// <summary>Linear drag: velocity shrinks by 1/(1 + drag·dt) per step.</summary>
    public float drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            _dampingDt = 0f;   // re-derive the per-step damping before the next step
        }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            _dampingDt = 0f;
        }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            _world?.OnKinematicChanged(this);
        }
    }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (_body is not null) _body.AffectedByGravity = value;
        }
    }

    /// <summary>Frozen degrees of freedom, along and about the world axes.</summary>
    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (_body is not null) _body.AllowedMotion = ToAllowedMotion(value);
        }
    }

    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>
    /// Centre of mass in the object's local space. Until it is set it follows the volume of the
    /// colliders; <see cref="ResetCenterOfMass"/> returns to that.
    /// </summary>
    public Vector3 centerOfMass
    {
        get
        {
            if (_comExplicit || _world is null) return _centerOfMass;
            _world.FlushPending();
            var s = transform.lossyScale;
            return new Vector3(Div(_comOffset.X, s.X), Div(_comOffset.Y, s.Y), Div(_comOffset.Z, s.Z));
        }
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException("centerOfMass must be finite.", nameof(value));
            _centerOfMass = value;
            _comExplicit = true;
            _world?.MarkShapesDirty(this);
        }
    }

    public void ResetCenterOfMass()
    {
        _comExplicit = false;
        _world?.MarkShapesDirty(this);
    }

    internal bool CenterOfMassExplicit => _comExplicit;
    internal Vector3 ExplicitCenterOfMass => _centerOfMass;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            if (_body is null) return transform.TransformPoint(_centerOfMass);
            _world!.FlushPending();
            return _body.Position.ToN();
        }
    }

    /// <summary>World position of the body's origin (its transform), as simulated.</summary>
    public Vector3 position
    {
        get
        {
            if (_body is null) return transform.position;
            var q = _body.Orientation.ToN();
            return _body.Position.ToN() - Vector3.Transform(_comOffset, q);
        }
        set
        {
            var t = transform;
            t.position = value;
            _world?.TeleportToTransform(this);
        }
    }

    public Quaternion rotation
    {
        get => _body is null ? transform.rotation : _body.Orientation.ToN();
        set
        {
            var t = transform;
            t.rotation = value;
            _world?.TeleportToTransform(this);
        }
    }

    /// <summary>Linear velocity of the centre of mass (m/s).</summary>
    public Vector3 velocity
    {
        get => _body is null ? _velocity : _body.Velocity.ToN();
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException("velocity must be finite.", nameof(value));
            _velocity = value;
            if (_body is not null && _body.MotionType != MotionType.Static) _body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in world space (rad/s).</summary>
    public Vector3 angularVelocity
    {
        get => _body is null ? _angularVelocity : _body.AngularVelocity.ToN();
        set
        {
            if (!JitterMath.IsFinite(value)) throw new ArgumentException("angularVelocity must be finite.", nameof(value));
            _angularVelocity = value;
            if (_body is not null && _body.MotionType != MotionType.Static) _body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>Colliders that currently make up this body.</summary>
    public IReadOnlyList<Collider> attachedColliders
    {
        get
        {
            _world?.FlushPending();
            return _colliders;
        }
    }

    // ---- forces -------------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * _mass; break;
            case ForceMode.Impulse: _impulse += force; break;
            default: _deltaV += force; break;
        }
        _hasInput = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force given in the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a torque in world axes (N·m, or the matching impulse / change of angular velocity).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            case ForceMode.Acceleration:
            case ForceMode.VelocityChange:
                // mass-independent: an angular acceleration, or an instant change of angular velocity
                _deltaW += mode == ForceMode.VelocityChange ? torque : torque * (Engine.Current.Time.fixedDeltaTime);
                break;
        }
        _hasInput = true;
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>Adds a force at a world point: the force plus the torque it makes about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!JitterMath.IsFinite(force) || !JitterMath.IsFinite(position)) return;
        var r = position - worldCenterOfMass;
        var torque = Vector3.Cross(r, force);
        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                _torque += torque;
                break;
            case ForceMode.Impulse:
                _impulse += force;
                _angularImpulse += torque;
                break;
            case ForceMode.Acceleration:
                _force += force * _mass;
                _torque += torque * _mass;
                break;
            default:
                _impulse += force * _mass;
                _angularImpulse += torque * _mass;
                break;
        }
        _hasInput = true;
    }

    /// <summary>Velocity of a world point that moves with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (_body is null) return _velocity + Vector3.Cross(_angularVelocity, worldPoint - transform.TransformPoint(_centerOfMass));
        return _body.Velocity.ToN() + Vector3.Cross(_body.AngularVelocity.ToN(), worldPoint - _body.Position.ToN());
    }

    /// <summary>Velocity of a point given in the body's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    // ---- kinematic moves and sleep ------------------------------------------------------------

    /// <summary>
    /// Moves the body to a world position during the next step: a kinematic body travels there with the
    /// velocity that takes (pushing what is in the way); a dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!JitterMath.IsFinite(position)) throw new ArgumentException("position must be finite.", nameof(position));
        _movePosition = position;
        _hasMovePosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
    }

    public void Sleep() => _body?.SetActivationState(false);

    public void WakeUp() => _body?.SetActivationState(true);

    public bool IsSleeping() => _body is null || !_body.IsActive;

    // ---- helpers ------------------------------------------------------------------------------

    internal static MotionAxes ToAllowedMotion(RigidbodyConstraints c)
    {
        int frozen = ((int)c >> 1) & (int)MotionAxes.All;
        return (MotionAxes)((int)MotionAxes.All & ~frozen);
    }

    internal void ClearInput()
    {
        _force = _torque = _impulse = _angularImpulse = _deltaV = _deltaW = Vector3.Zero;
        _hasInput = false;
    }

    internal void KeepVelocities(Vector3 v, Vector3 w)
    {
        _velocity = v;
        _angularVelocity = w;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        _world = null;
        _body = null;
        _transformCache = null;
        _index = -1;
        _colliders = new List<Collider>();
        _shapesDirty = _massDirty = _queued = false;
        _comOffset = Vector3.Zero;
        _syncedVersion = 0;
        _dampingDt = 0f;
        ClearInput();
        _hasMovePosition = _hasMoveRotation = false;
        _followingTransform = _kinematicDriven = false;
    }
}
