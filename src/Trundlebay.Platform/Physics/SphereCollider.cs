/*
 * Builds a sphere's collision shape, volume and bounds from a local centre and radius; shape and
 * bounds both size through ScaledRadius, and a changed value is passed on by GeometryChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Physics;

/// <summary>A sphere; its radius scales with the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set { if (_center == value) return; _center = value; GeometryChanged(); }
    }

    public float radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; GeometryChanged(); }
    }

    internal override Vector3 ShapeLocalCenter => _center;

    /// <summary>
    /// The radius loses its sign and MinExtent is the floor: 0.5 under scale (1, 3, 2) gives 1.5.
    /// </summary>
    internal float ScaledRadius(Vector3 absScale) => MathF.Max(MathF.Abs(_radius) * JitterMath.MaxComponent(absScale), MinExtent);

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale, Collider? owner)
    {
        float r = ScaledRadius(absScale);
        return owner is null ? new SphereShape(r) : new OwnedSphereShape(owner, r);
    }

    /// <summary>
    /// Leaves out the MinExtent floor, so a zero radius yields zero volume.
    /// </summary>
    internal override float Volume(Vector3 absScale)
    {
        float r = MathF.Abs(_radius) * JitterMath.MaxComponent(absScale);
        return 4f / 3f * MathF.PI * r * r * r;
    }

    internal override Bounds ComputeBounds(Transform t)
    {
        // Rotation cannot alter a sphere's box, so only the centre goes through the transform.
        float r = ScaledRadius(Vector3.Abs(t.lossyScale));
        return new Bounds(t.TransformPoint(_center), new Vector3(2f * r));
    }
}
