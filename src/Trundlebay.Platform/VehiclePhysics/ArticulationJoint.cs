using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;

namespace Trundlebay.Platform.VehiclePhysics;

/// <summary>
/// The turntable of an articulated vehicle, on the rear body: joins it to <see cref="connectedBody"/>
/// at <see cref="anchor"/> (in this body's local space) so the two bodies may yaw and pitch against
/// each other but not roll. The two bodies never collide with each other. The joint is made at the
/// first fixed step after both bodies are in the simulation and removed when this component is disabled.
/// </summary>
public sealed class ArticulationJoint : Behaviour
{
    public Rigidbody? connectedBody;
    public Vector3 anchor;

    private UniversalJoint? _joint;
    private Rigidbody? _self;
    private Rigidbody? _other;
    private Jitter2.Dynamics.RigidBody? _bodyA, _bodyB;

    public bool isConnected => _joint is not null;

    /// <summary>Yaw of this body relative to the connected one (degrees, positive = this body turned right).</summary>
    public float articulationAngle
    {
        get
        {
            if (connectedBody is null) return 0f;
            var a = connectedBody.transform.forward;
            var b = transform.forward;
            float s = Vector3.Dot(Vector3.Cross(a, b), connectedBody.transform.up);
            return MathF.Atan2(s, Vector3.Dot(a, b)) * Mathf.Rad2Deg;
        }
    }

    public override void FixedUpdate()
    {
        var self = GetComponent<Rigidbody>();
        var other = connectedBody;
        if (self is null || other is null || !other.isActiveAndEnabled) { Disconnect(); return; }
        var world = Engine.Current.Physics;
        world.FlushPending();
        if (_joint is not null && self == _self && other == _other && self._body == _bodyA && other._body == _bodyB) return;
        Disconnect();
        if (self._body is null || other._body is null) return;
        world.IgnoreCollision(self, other);
        var centre = transform.TransformPoint(anchor);
        var up = other.transform.up;
        var right = transform.right;
        _joint = new UniversalJoint(world.JitterWorld, other._body, self._body, ToJ(centre), ToJ(up), ToJ(right));
        _self = self;
        _other = other;
        _bodyA = self._body;
        _bodyB = other._body;
    }

    public override void OnDisable() => Disconnect();

    private void Disconnect()
    {
        if (_joint is null) return;
        try { _joint.Remove(); } catch (InvalidOperationException) { }   // the world may be gone already
        if (_self is not null && _other is not null && Engine.HasCurrent && Engine.Current.HasPhysics) Engine.Current.Physics.IgnoreCollision(_self, _other, false);
        _joint = null;
        _self = _other = null;
        _bodyA = _bodyB = null;
    }

    private static Jitter2.LinearMath.JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        _joint = null;
        _self = _other = null;
        _bodyA = _bodyB = null;
    }
}
