/*
 * Supplies the capsule geometry for the Collider base class. Shape, volume and bounds all start
 * from Scaled, which turns the local radius and height into a world radius and half the length of
 * the straight middle part, so the three agree with each other. Setters that really change a value
 * report it through GeometryChanged.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Trundlebay.Platform.Core;

namespace Trundlebay.Platform.Physics;

/// <summary>
/// A capsule along a local axis (<see cref="direction"/> 0 = x, 1 = y, 2 = z); <see cref="height"/> is the
/// full length including both caps. The radius scales with the larger of the two other axes' scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    public float height
    {
        get => _height;
        set { if (_height == value) return; _height = value; GeometryChanged(); }
    }

    public int direction
    {
        get => _direction;
        set
        {
            // The cast turns a negative value into a large unsigned one, so a single comparison
            // rejects both ends of the range.
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), "direction must be 0 (x), 1 (y) or 2 (z)");
            if (_direction == value) return;
            _direction = value;
            GeometryChanged();
        }
    }

    internal override Vector3 ShapeLocalCenter => _center;

    // the primitive's axis is y; turn it onto the chosen axis
    internal override Quaternion ShapeAxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// With direction 1, radius 0.5, height 2 and scale (1, 3, 2), the radius becomes 0.5 * 2 = 1,
    /// the height 2 * 3 = 6 and halfSegment 3 - 1 = 2.
    /// </summary>
    internal void Scaled(Vector3 absScale, out float r, out float halfSegment)
    {
        float axisScale = _direction switch { 0 => absScale.X, 2 => absScale.Z, _ => absScale.Y };
        float radialScale = _direction switch
        {
            0 => MathF.Max(absScale.Y, absScale.Z),
            2 => MathF.Max(absScale.X, absScale.Y),
            _ => MathF.Max(absScale.X, absScale.Z),
        };
        r = MathF.Max(MathF.Abs(_radius) * radialScale, MinExtent);
        float h = MathF.Abs(_height) * axisScale;
        // A height below twice the radius would give a negative segment; clamping it to 0 leaves a
        // sphere of radius r.
        halfSegment = MathF.Max(h * 0.5f - r, 0f);
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 absScale, Collider? owner)
    {
        Scaled(absScale, out float r, out float half);
        return owner is null ? new CapsuleShape(r, 2f * half) : new OwnedCapsuleShape(owner, r, 2f * half);
    }

    internal override float Volume(Vector3 absScale)
    {
        Scaled(absScale, out float r, out float half);
        // Cylinder between the caps plus the two caps as one full sphere.
        return MathF.PI * r * r * (2f * half) + 4f / 3f * MathF.PI * r * r * r;
    }

    internal override Bounds ComputeBounds(Transform t)
    {
        Scaled(Vector3.Abs(t.lossyScale), out float r, out float half);
        var c = t.TransformPoint(_center);
        // The right-hand rotation applies first: y is turned onto the chosen local axis, then into
        // the world. The box must reach from the centre to a segment end plus r on each world
        // axis, doubled because Bounds takes a full size.
        var axis = Vector3.Transform(Vector3.UnitY, t.rotation * ShapeAxisRotation) * half;
        return new Bounds(c, 2f * (Vector3.Abs(axis) + new Vector3(r)));
    }
}
