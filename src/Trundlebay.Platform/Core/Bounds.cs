/*
 * Models an axis-aligned box that stores only its centre and half size. The size, min and max
 * properties are worked out from those two fields on reading and write back into them, with min
 * and max going through SetMinMax. Encapsulate also ends in SetMinMax, while the queries compare
 * distances from the centre or clamp against the two corners. The struct is mutable, so growing a
 * copy leaves the source box as it was.
 */
using System.Globalization;
using System.Numerics;

namespace Trundlebay.Platform.Core;

/// <summary>An axis-aligned box given by its centre and half size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size * 0.5f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value * 0.5f;
    }

    public Vector3 min
    {
        readonly get => center - extents;
        // Moves one corner and keeps the opposite one, so centre and extents both change: on an
        // axis spanning -1..1, setting min to -3 gives extents 2 and centre -1.
        set => SetMinMax(value, max);
    }

    public Vector3 max
    {
        readonly get => center + extents;
        set => SetMinMax(min, value);
    }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        // Expects min <= max on each axis; a swapped pair would store negative extents, which
        // Contains can't satisfy.
        extents = (max - min) * 0.5f;
        center = min + extents;
    }

    /// <summary>
    /// A default box is the point at the origin, not an empty box, so growing one to x = 5 spans
    /// 0..5. Start from the first point instead when the origin should not count.
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    public void Encapsulate(Bounds b) => SetMinMax(Vector3.Min(min, b.min), Vector3.Max(max, b.max));

    /// <summary>
    /// The amount is added to the full size, so Expand(2) moves each face out by 1.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount * 0.5f);

    public readonly bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    public readonly bool Intersects(Bounds b)
    {
        // Boxes overlap on an axis when their centres are no further apart than the two half sizes
        // together; boxes that only touch count as intersecting.
        var d = Vector3.Abs(b.center - center);
        var e = extents + b.extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>
    /// A point inside the box comes back unchanged, which makes SqrDistance 0 there.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    public readonly float SqrDistance(Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(p));

    /// <summary>The box around this one after transforming it by <paramref name="m"/> (an affine matrix).</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        // each world extent is the sum of the absolute projected local extents
        var e = new Vector3(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new Bounds { center = c, extents = e };
    }

    /// <summary>Where the ray first enters the box, or false if it misses it.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        // Starting at 0 cuts off the part of the line behind the origin: a box behind the ray is a
        // miss, and an origin inside the box gives distance 0.
        float tmin = 0f, tmax = float.PositiveInfinity;
        var mn = min;
        var mx = max;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.origin[axis], d = ray.direction[axis];
            // Dividing by a direction this small would give huge or undefined values. Such a ray
            // stays in its slab, so it misses if the origin lies outside and otherwise leaves the
            // interval untouched.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < mn[axis] || o > mx[axis]) { distance = 0f; return false; }
                continue;
            }
            float t1 = (mn[axis] - o) / d, t2 = (mx[axis] - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // Narrows the interval in which the ray is inside the slabs tested so far. From x = -5
            // along +x towards a box spanning -1..1, t1 is 4 and t2 is 6, so the distance is 4,
            // counted in lengths of the direction vector.
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
            if (tmin > tmax) { distance = 0f; return false; }
        }
        distance = tmin;
        return true;
    }

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public readonly bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"Center: {center}, Extents: {extents}");
}
