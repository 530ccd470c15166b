using System.Numerics;
using Jitter2.Collision.Shapes;
using Trundlebay.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Trundlebay.Platform.Physics;

/// <summary>
/// Base of all colliders. A collider joins the nearest enabled <see cref="Rigidbody"/> on its object or
/// above it (several colliders under one rigidbody form a compound body); without one it is static.
/// The lossy scale of the transform scales the shape. A trigger never pushes anything: it reports
/// OnTriggerEnter/OnTriggerExit instead, when at least one of the two sides has a rigidbody. The
/// callbacks go to the behaviours of both colliders' objects and of their rigidbodies' objects.
/// Disabling, deactivating or destroying a collider ends its overlaps with OnTriggerExit on both sides
/// at once; its contacts end without OnCollisionExit.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;

    // ---- state kept by PhysicsWorld (reset for clones) ------------------------------------------
    internal PhysicsWorld? _world;
    internal int _id;
    internal Transform? _transform;
    internal Rigidbody? _rb;                 // attached rigidbody; null when static or not attached
    internal JBody? _staticBody;             // own body when static
    internal int _staticIndex = -1;
    internal List<RigidBodyShape> _shapes = new(1);
    internal bool _attached;                 // owns shapes in the world (or is about to, inside a flush)
    internal bool _pending;                  // waits in the attach queue
    // read by the broad-phase filter, possibly on worker threads; written only between steps
    internal bool _triggerCached;
    internal int _layerCached;
    internal int _syncedVersion;
    internal Vector3 _builtScale;
    internal Vector3 _builtScaleOfShape;     // scale the current compound shape was made with
    internal Vector3 _localPos;              // shape frame relative to the rigidbody's transform
    internal Quaternion _localRot = Quaternion.Identity;
    internal int _queryStamp;
    internal int _triggerPairCount;
    internal int _contactPairCount;

    /// <summary>A trigger reports overlaps instead of colliding.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            _world?.OnColliderShapeChanged(this, membership: true);
        }
    }

    /// <summary>The rigidbody this collider moves with, or null when it is static.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (this is MeshCollider) return null;
            if (_world is not null && (_attached || _pending)) return _attached ? _rb : PhysicsWorld.FindRigidbody(this, null);
            return GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>World-space box around the collider, from its current transform.</summary>
    public Bounds bounds => ComputeBounds(transform);

    public override void OnEnable() => Engine.Current.Physics.AddCollider(this);

    public override void OnDisable() => _world?.RemoveCollider(this);

    internal void OnLayerChanged() => _world?.OnColliderLayerChanged(this);

    /// <summary>Call when a size, centre or axis changes.</summary>
    private protected void GeometryChanged() => _world?.OnColliderShapeChanged(this, membership: false);

    // ---- geometry -----------------------------------------------------------------------------

    /// <summary>The primitive's centre in the transform's local (unscaled) coordinates.</summary>
    internal virtual Vector3 ShapeLocalCenter => Vector3.Zero;

    /// <summary>Rotation of the primitive's own axes relative to the transform.</summary>
    internal virtual Quaternion ShapeAxisRotation => Quaternion.Identity;

    /// <summary>
    /// The primitive, sized by the absolute lossy scale and centred on its own origin. With an owner the
    /// shape is added to a body as it is; without one it is wrapped in a placed shape.
    /// </summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 absScale, Collider? owner);

    /// <summary>Volume of the scaled primitive, used to place an automatic centre of mass.</summary>
    internal abstract float Volume(Vector3 absScale);

    internal abstract Bounds ComputeBounds(Transform t);

    internal override void ResetCloneState()
    {
        base.ResetCloneState();
        _world = null;
        _id = 0;
        _transform = null;
        _rb = null;
        _staticBody = null;
        _staticIndex = -1;
        _shapes = new List<RigidBodyShape>(1);
        _attached = false;
        _pending = false;
        _triggerPairCount = 0;
        _contactPairCount = 0;
        _syncedVersion = 0;
        _queryStamp = 0;
    }

    /// <summary>Smallest size a shape dimension is given, so that degenerate sizes stay solvable.</summary>
    internal const float MinExtent = 1e-3f;

    /// <summary>World box of a local box given by centre and half-size, under the transform's matrix.</summary>
    internal static Bounds TransformBox(Matrix4x4 m, Vector3 localCenter, Vector3 half)
    {
        var c = Vector3.Transform(localCenter, m);
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new Bounds(c, e * 2f);
    }
}
