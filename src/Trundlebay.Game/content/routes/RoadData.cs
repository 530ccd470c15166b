using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Platform.Core;

namespace Trundlebay.Content.Routes;

/// <summary>
/// The parts of a map that routes are planned on, generated without building the map scene:
/// the streets, the directed waypoint graph and the career start.
/// </summary>
internal sealed class RoadData
{
    public required CityTheme Theme { get; init; }
    public required RoadNetwork Network { get; init; }
    public required WaypointGraph Graph { get; init; }
    public required Vector3 Spawn { get; init; }
    public required Vector3 SpawnForward { get; init; }
    /// <summary>The lane point the career start sits on.</summary>
    public required int StartPoint { get; init; }

    private static readonly SharedCache<int, RoadData> Cache = new();

    public static RoadData Get(int city) => Cache.Get(city, static c => Create(CityCatalog.Get(c).theme));

    public static RoadData Create(CityTheme theme)
    {
        var net = RoadNetwork.Generate(theme);
        var graph = WaypointGraphBuilder.Build(theme, net);
        var (pos, rot) = MapGenerator.CareerSpawn(net);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        int start = -1;
        float best = float.MaxValue;
        for (int i = 0; i < graph.Points.Count; i++)
        {
            var p = graph.Points[i];
            if (p.Intersection || Vector3.Dot(p.Direction, fwd) < 0.9f) continue;
            // the nearest lane point ahead of the bus, so the first leg does not begin behind it
            var d = p.Position - pos;
            d.Y = 0f;
            if (Vector3.Dot(d, fwd) < -0.5f) continue;
            float dist = d.Length();
            if (dist < best) { best = dist; start = i; }
        }
        if (start < 0) throw new InvalidOperationException($"{theme.MapName}: no lane point at the career start");
        return new RoadData { Theme = theme, Network = net, Graph = graph, Spawn = pos, SpawnForward = fwd, StartPoint = start };
    }

    /// <summary>Shortest distances along the directed graph from <paramref name="from"/>, the predecessor of each point, and turns taken.</summary>
    public (float[] dist, int[] prev, int[] turns) ShortestFrom(int from)
    {
        var g = Graph;
        int n = g.Points.Count;
        var dist = new float[n];
        var prev = new int[n];
        var turns = new int[n];
        Array.Fill(dist, float.PositiveInfinity);
        Array.Fill(prev, -1);
        dist[from] = 0f;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(from, 0f);
        while (queue.TryDequeue(out int u, out float du))
        {
            if (du > dist[u]) continue;
            foreach (int v in g.Points[u].Next)
            {
                float dv = du + Vector3.Distance(g.Points[u].Position, g.Points[v].Position);
                if (dv >= dist[v]) continue;
                dist[v] = dv;
                prev[v] = u;
                turns[v] = turns[u] + (IsTurnEntry(u, v) ? 1 : 0);
                queue.Enqueue(v, dv);
            }
        }
        return (dist, prev, turns);
    }

    /// <summary>Stepping from a lane into a junction path that bends by more than about 30 degrees.</summary>
    private bool IsTurnEntry(int u, int v)
    {
        var g = Graph;
        var pu = g.Points[u];
        var pv = g.Points[v];
        if (pu.Intersection || !pv.Intersection) return false;
        var path = g.Paths[pv.Path].Points;
        var a = g.Points[path[0]].Direction;
        var b = g.Points[path[^1]].Direction;
        return Vector3.Dot(a, b) < 0.85f;
    }

    public static List<int> PathTo(int[] prev, int to)
    {
        var list = new List<int>();
        for (int v = to; v >= 0; v = prev[v]) list.Add(v);
        list.Reverse();
        return list;
    }
}
