/*
 * Supplies the box geometry that the Collider base class asks for: the Jitter shape, the volume
 * and the world bounds. A changed centre or size goes through GeometryChanged, which reaches the
 * physics world once the collider has joined one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Physics;

/// <summary>A box given by its centre and size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 center
    {
        get => _center;
        set { if (_center == value) return; _center = value; GeometryChanged(); }
    }

    public Vector3 size
    {
        get => _size;
        set { if (_size == value) return; _size = value; GeometryChanged(); }
    }

    internal override Vector3 ShapeLocalCenter => _center;

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale, Collider? owner)
    {
        // A negative size counts as its absolute value, and a flat side gets MinExtent: size (-2,
        // 0, 1) at scale 1 becomes (2, 0.001, 1).
        var s = Vector3.Max(Vector3.Abs(_size) * absScale, new Vector3(MinExtent));
        return owner is null ? new BoxShape(s.ToJ()) : new OwnedBoxShape(owner, s.ToJ());
    }

    internal override float Volume(Vector3 absScale)
    {
        var s = Vector3.Abs(_size) * absScale;
        return s.X * s.Y * s.Z;
    }

    internal override Bounds ComputeBounds(Transform t) => TransformBox(t.localToWorldMatrix, _center, Vector3.Abs(_size) * 0.5f);
}
