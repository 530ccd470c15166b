using System.Collections.Concurrent;
using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;

namespace Trundlebay.Gameplay.Hud;

/// <summary>
/// The roads of a map as an undirected graph of street polylines, answering "the way along the roads
/// from here to there" for the minimap's route line. A query point is first moved to the nearest point on
/// a street centre line; a point farther than <see cref="MaxSnapDistance"/> from every street has no path.
/// </summary>
public sealed class NavigationGraph
{
    /// <summary>How far from a street centre line a query point may lie and still be on the roads (metres).</summary>
    public const float MaxSnapDistance = 60f;

    private static readonly ConcurrentDictionary<int, Lazy<NavigationGraph>> s_maps = new();

    private readonly List<Vector3> _points = new();
    private readonly List<List<(int to, float cost)>> _edges = new();
    private readonly List<(int a, int b)> _segments = new();

    public int PointCount => _points.Count;
    public int SegmentCount => _segments.Count;

    /// <summary>The graph of map <paramref name="city"/> (made once per map and kept).</summary>
    public static NavigationGraph ForMap(CityDefinition city)
        => s_maps.GetOrAdd(city.index, c => new Lazy<NavigationGraph>(() => new NavigationGraph(RoadData.Get(c).Network))).Value;

    public NavigationGraph(RoadNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        // intersections first, so node ids are graph point ids
        foreach (var n in network.Nodes) Add(n.Position);
        foreach (var s in network.Streets)
        {
            int prev = s.A.Id;
            for (int i = 1; i < s.Points.Length - 1; i++)
            {
                int p = Add(s.Points[i]);
                Link(prev, p);
                prev = p;
            }
            Link(prev, s.B.Id);
        }
    }

    private int Add(Vector3 p)
    {
        _points.Add(p);
        _edges.Add(new List<(int, float)>(3));
        return _points.Count - 1;
    }

    private void Link(int a, int b)
    {
        float d = Vector3.Distance(_points[a], _points[b]);
        _edges[a].Add((b, d));
        _edges[b].Add((a, d));
        _segments.Add((a, b));
    }

    /// <summary>The nearest point on the roads to <paramref name="p"/> (in the ground plane), with its segment and the distance.</summary>
    public bool Snap(Vector3 p, out Vector3 onRoad, out int segment, out float distance)
    {
        onRoad = default;
        segment = -1;
        distance = float.MaxValue;
        var q = new Vector2(p.X, p.Z);
        for (int i = 0; i < _segments.Count; i++)
        {
            var (a, b) = _segments[i];
            var pa = _points[a];
            var pb = _points[b];
            var a2 = new Vector2(pa.X, pa.Z);
            var ab = new Vector2(pb.X, pb.Z) - a2;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-8f ? Math.Clamp(Vector2.Dot(q - a2, ab) / len2, 0f, 1f) : 0f;
            float d = Vector2.Distance(q, a2 + ab * t);
            if (d >= distance) continue;
            distance = d;
            segment = i;
            onRoad = Vector3.Lerp(pa, pb, t);
        }
        return segment >= 0 && distance <= MaxSnapDistance;
    }

    /// <summary>
    /// The shortest way along the roads from <paramref name="from"/> to <paramref name="to"/>: the corners
    /// start at the road point nearest <paramref name="from"/> and end at the one nearest <paramref name="to"/>.
    /// False (and an empty path) when either point is off the roads.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavigationPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!Snap(from, out var start, out int segA, out _) || !Snap(to, out var end, out int segB, out _)) return false;

        path.corners.Add(start);
        if (segA == segB)
        {
            // along one segment the straight piece is the way
            path.corners.Add(end);
            path.found = true;
            return true;
        }

        int n = _points.Count;
        int source = n, target = n + 1;
        var dist = new float[n + 2];
        var prev = new int[n + 2];
        Array.Fill(dist, float.PositiveInfinity);
        Array.Fill(prev, -1);
        var (sa, sb) = _segments[segA];
        var (ta, tb) = _segments[segB];
        var queue = new PriorityQueue<int, float>();
        dist[source] = 0f;
        Relax(source, sa, Vector3.Distance(start, _points[sa]));
        Relax(source, sb, Vector3.Distance(start, _points[sb]));
        float toTa = Vector3.Distance(_points[ta], end), toTb = Vector3.Distance(_points[tb], end);

        while (queue.TryDequeue(out int u, out float du))
        {
            if (du > dist[u]) continue;
            if (u == target) break;
            if (u == ta) Relax(u, target, toTa);
            if (u == tb) Relax(u, target, toTb);
            foreach (var (v, c) in _edges[u]) Relax(u, v, c);
        }
        if (prev[target] < 0) return false;

        var chain = new List<int>();
        for (int v = prev[target]; v != source && v >= 0; v = prev[v]) chain.Add(v);
        chain.Reverse();
        foreach (int v in chain) path.corners.Add(_points[v]);
        path.corners.Add(end);
        path.found = true;
        return true;

        void Relax(int u, int v, float cost)
        {
            float d = dist[u] + cost;
            if (d >= dist[v]) return;
            dist[v] = d;
            prev[v] = u;
            queue.Enqueue(v, d);
        }
    }
}
