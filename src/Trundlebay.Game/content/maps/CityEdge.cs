using System.Numerics;

namespace Trundlebay.Content.Maps;

/// <summary>
/// Where a city ends: a rounded rectangle round its streets and houses, the foot of the embankment that
/// closes the town. <see cref="Outline"/> runs anticlockwise seen from above, closed (the last point
/// is not repeated), each point with the horizontal direction out of town.
/// </summary>
public sealed class CityEdge
{
    /// <summary>Room left between the outermost street or house and the foot of the embankment, metres.</summary>
    public const float Margin = 18f;
    public const float CornerRadius = 45f;
    /// <summary>The embankment across, from its foot out to where it meets the land again, and its height.</summary>
    public const float Depth = 26f, Height = 7.5f;

    public Vector2 Min { get; }
    public Vector2 Max { get; }
    public IReadOnlyList<(Vector3 point, Vector3 outward)> Outline { get; }

    public CityEdge(Vector2 min, Vector2 max, float step = 16f)
    {
        if (!(max.X - min.X > 2f * CornerRadius) || !(max.Y - min.Y > 2f * CornerRadius))
            throw new ArgumentException($"a city edge from {min} to {max} is too small for its corners");
        Min = min;
        Max = max;
        Outline = Sample(min, max, step);
    }

    /// <summary>The edge round everything in <paramref name="points"/> (streets, houses), <see cref="Margin"/> beyond it.</summary>
    public static CityEdge Around(IEnumerable<Vector3> points)
    {
        var mn = new Vector2(float.MaxValue);
        var mx = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            mn = Vector2.Min(mn, new Vector2(p.X, p.Z));
            mx = Vector2.Max(mx, new Vector2(p.X, p.Z));
        }
        // the corners are rounded: grow the box so the arcs stay clear of what stands in the box's corners
        float grow = Margin + CornerRadius * (1f - 1f / MathF.Sqrt(2f));
        return new CityEdge(mn - new Vector2(grow), mx + new Vector2(grow));
    }

    /// <summary>Whether <paramref name="p"/> lies inside the foot of the embankment (in town).</summary>
    public bool Contains(Vector3 p) => SignedDistance(p) < 0f;

    /// <summary>Metres from the foot of the embankment, negative in town, positive beyond it.</summary>
    public float SignedDistance(Vector3 p)
    {
        // a rounded box: distance to the inner box shrunk by the radius, less the radius
        var c = (Min + Max) * 0.5f;
        var half = (Max - Min) * 0.5f - new Vector2(CornerRadius);
        var q = Vector2.Abs(new Vector2(p.X, p.Z) - c) - half;
        float outside = Vector2.Max(q, Vector2.Zero).Length();
        float inside = MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return outside + inside - CornerRadius;
    }

    /// <summary>The point of the foot nearest to <paramref name="p"/> and the direction out of town there.</summary>
    public (Vector3 point, Vector3 outward) Nearest(Vector3 p)
    {
        var c = (Min + Max) * 0.5f;
        var half = (Max - Min) * 0.5f - new Vector2(CornerRadius);
        var rel = new Vector2(p.X, p.Z) - c;
        // the nearest point of the inner box, then out by the radius along the way from it
        var inner = Vector2.Clamp(rel, -half, half);
        var d = rel - inner;
        Vector2 n;
        if (d.LengthSquared() > 1e-6f) n = Vector2.Normalize(d);
        else
        {
            // inside the inner box: out through the nearer side
            float dx = half.X - MathF.Abs(rel.X), dz = half.Y - MathF.Abs(rel.Y);
            n = dx < dz ? new Vector2(MathF.Sign(rel.X) is 0 ? 1 : MathF.Sign(rel.X), 0f) : new Vector2(0f, MathF.Sign(rel.Y) is 0 ? 1 : MathF.Sign(rel.Y));
            inner = dx < dz ? new Vector2(half.X * n.X, rel.Y) : new Vector2(rel.X, half.Y * n.Y);
        }
        var foot = c + inner + n * CornerRadius;
        return (new Vector3(foot.X, 0f, foot.Y), new Vector3(n.X, 0f, n.Y));
    }

    private static List<(Vector3, Vector3)> Sample(Vector2 min, Vector2 max, float step)
    {
        var list = new List<(Vector3, Vector3)>();
        float r = CornerRadius;
        // corner centres anticlockwise from the south-east, each followed by the straight side after it
        (Vector2 centre, float startDeg)[] corners =
        [
            (new Vector2(max.X - r, min.Y + r), -90f),
            (new Vector2(max.X - r, max.Y - r), 0f),
            (new Vector2(min.X + r, max.Y - r), 90f),
            (new Vector2(min.X + r, min.Y + r), 180f),
        ];
        const int arcSteps = 8;
        for (int k = 0; k < 4; k++)
        {
            var (centre, start) = corners[k];
            for (int i = 0; i < arcSteps; i++)
            {
                float a = (start + 90f * i / arcSteps) * MathF.PI / 180f;
                var n = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var p = centre + n * r;
                list.Add((new Vector3(p.X, 0f, p.Y), new Vector3(n.X, 0f, n.Y)));
            }
            // the straight side from the end of this arc to the start of the next
            float end = (start + 90f) * MathF.PI / 180f;
            var en = new Vector2(MathF.Cos(end), MathF.Sin(end));
            var from = centre + en * r;
            var to = corners[(k + 1) % 4].centre + en * r;
            float len = Vector2.Distance(from, to);
            int n2 = Math.Max(1, (int)MathF.Ceiling(len / step));
            for (int i = 0; i < n2; i++)
            {
                var p = Vector2.Lerp(from, to, i / (float)n2);
                list.Add((new Vector3(p.X, 0f, p.Y), new Vector3(en.X, 0f, en.Y)));
            }
        }
        return list;
    }
}
