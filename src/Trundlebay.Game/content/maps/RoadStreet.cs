using System.Numerics;

namespace Trundlebay.Content.Maps;

/// <summary>A two-way street between two nodes, as a polyline sampled every few metres.</summary>
public sealed class RoadStreet
{
    public required int Id { get; init; }
    public required RoadNode A { get; init; }
    public required RoadNode B { get; init; }
    /// <summary>From A's centre to B's centre, at ground height.</summary>
    public required Vector3[] Points { get; init; }
    public required int LanesPerDirection { get; init; }
    public required float LaneWidth { get; init; }
    public bool Highway { get; init; }
    public bool Curved { get; init; }

    public float HalfWidth => LanesPerDirection * LaneWidth;
    public float Length { get; private set; }
    /// <summary>Distance along the polyline of each point.</summary>
    public float[] Distances { get; private set; } = [];

    /// <summary>Where one end of the street meets its node: the trimmed point, its inward direction and right side.</summary>
    public readonly record struct End(Vector3 Point, Vector3 Inward, float Trim);

    public End StartEnd => new(PointAt(A.Radius), TangentAt(A.Radius), A.Radius);
    public End EndEnd => new(PointAt(Length - B.Radius), -TangentAt(Length - B.Radius), B.Radius);

    internal void Measure()
    {
        var d = new float[Points.Length];
        for (int i = 1; i < Points.Length; i++) d[i] = d[i - 1] + Vector3.Distance(Points[i - 1], Points[i]);
        Distances = d;
        Length = d[^1];
    }

    public RoadNode Other(RoadNode n) => n == A ? B : A;

    public Vector3 PointAt(float s)
    {
        int i = Segment(s);
        float t = (s - Distances[i]) / MathF.Max(1e-4f, Distances[i + 1] - Distances[i]);
        return Vector3.Lerp(Points[i], Points[i + 1], Math.Clamp(t, 0f, 1f));
    }

    /// <summary>Unit direction from A towards B at distance <paramref name="s"/>.</summary>
    public Vector3 TangentAt(float s)
    {
        int i = Segment(s);
        return Vector3.Normalize(Points[i + 1] - Points[i]);
    }

    /// <summary>Direction averaged over a few metres, so joints between segments do not kink.</summary>
    public Vector3 SmoothTangentAt(float s)
    {
        var t = TangentAt(Math.Max(0f, s - 2f)) + TangentAt(Math.Min(Length, s + 2f));
        return t.LengthSquared() < 1e-6f ? TangentAt(s) : Vector3.Normalize(t);
    }

    private int Segment(float s)
    {
        int lo = 0, hi = Points.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Distances[mid] <= s) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    /// <summary>The right-hand side of a horizontal direction.</summary>
    public static Vector3 Right(Vector3 dir) => new(dir.Z, 0f, -dir.X);

    public override string ToString() => $"street {Id} ({A.Id}-{B.Id})";
}
