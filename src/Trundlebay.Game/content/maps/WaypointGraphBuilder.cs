using System.Numerics;

namespace Trundlebay.Content.Maps;

/// <summary>
/// Lanes of every street in both directions (traffic keeps to the right), joined through each junction by
/// short turn paths: straight on from every lane, right turns from the kerb lane, left turns from the inner one.
/// </summary>
internal static class WaypointGraphBuilder
{
    private const float Spacing = 12f, LaneY = 0.03f;

    private sealed record LaneRun(RoadStreet Street, bool Forward, int Lane, List<int> Points)
    {
        public RoadNode To => Forward ? Street.B : Street.A;
        public RoadNode From => Forward ? Street.A : Street.B;
    }

    public static WaypointGraph Build(CityTheme theme, RoadNetwork net)
    {
        var g = new WaypointGraph();
        var lanes = new List<LaneRun>();
        foreach (var s in net.Streets)
        {
            for (int dir = 0; dir < 2; dir++)
            {
                for (int k = 0; k < s.LanesPerDirection; k++) lanes.Add(LanePath(g, theme, s, dir == 0, k));
            }
        }
        // one place per street where traffic may change lanes, so every lane of a direction reaches the others;
        // never beside the career start, where a car cutting into the kerb lane would run into the waiting bus
        var (depotStreet, depotAt) = MapGenerator.DepotSite(net);
        foreach (var group in lanes.GroupBy(l => (l.Street, l.Forward)))
        {
            var runs = group.OrderBy(l => l.Lane).ToList();
            for (int k = 0; k + 1 < runs.Count; k++)
            {
                int mid = LaneChangeIndex(g, runs[k], group.Key.Street == depotStreet && group.Key.Forward ? depotAt + MapGenerator.SpawnAhead : null);
                if (mid < 0) continue;
                g.Points[runs[k].Points[mid]].Next.Add(runs[k + 1].Points[mid + 1]);
                g.Points[runs[k + 1].Points[mid]].Next.Add(runs[k].Points[mid + 1]);
            }
        }
        var arriving = lanes.ToLookup(l => l.To);
        var leaving = lanes.ToLookup(l => l.From);
        var hasPred = new HashSet<LaneRun>();
        foreach (var n in net.Nodes)
        {
            foreach (var inLane in arriving[n])
            {
                int before = g.Points[inLane.Points[^1]].Next.Count;
                foreach (var outLane in leaving[n])
                {
                    if (outLane.Street == inLane.Street && n.Streets.Count > 1) continue;
                    if (!Allowed(g, inLane, outLane)) continue;
                    Connect(g, inLane, outLane);
                    hasPred.Add(outLane);
                }
                if (g.Points[inLane.Points[^1]].Next.Count == before)
                {
                    // no turn fits the lane rules: let it go anywhere but back
                    foreach (var outLane in leaving[n].Where(o => o.Street != inLane.Street && o.Lane == Math.Min(inLane.Lane, o.Street.LanesPerDirection - 1)))
                    {
                        Connect(g, inLane, outLane);
                        hasPred.Add(outLane);
                    }
                }
            }
        }
        // a lane nothing turns into (a kerb lane whose only way in would be a left turn) takes every arrival
        foreach (var outLane in lanes.Where(l => !hasPred.Contains(l)))
        {
            foreach (var inLane in arriving[outLane.From].Where(i => i.Street != outLane.Street))
                Connect(g, inLane, outLane);
        }
        return g;
    }

    /// <summary>Metres a lane change keeps from a standing bus's middle, behind it and ahead of it.</summary>
    public const float ChangeClearBehind = 16f, ChangeClearAhead = 12f;

    /// <summary>
    /// The point a lane change leaves from (to the next point of the neighbouring lane): the middle of the
    /// run, or the nearest to it whose change stays clear of a bus standing at <paramref name="keepClearAt"/>
    /// (distance along the street from its A end); -1 when the run is too short.
    /// </summary>
    private static int LaneChangeIndex(WaypointGraph g, LaneRun run, float? keepClearAt)
    {
        int n = run.Points.Count;
        if (n < 3) return -1;
        int mid = n / 2;
        if (keepClearAt is not float at) return mid;
        float along = run.Street.A.Radius + 1.5f;
        bool Clear(int i)
        {
            // forward runs start at the A end, one spacing apart
            float from = Vector3.Distance(g.Points[run.Points[0]].Position, g.Points[run.Points[i]].Position) + along;
            float to = Vector3.Distance(g.Points[run.Points[0]].Position, g.Points[run.Points[i + 1]].Position) + along;
            return to < at - ChangeClearBehind || from > at + ChangeClearAhead;
        }
        for (int d = 0; d < n; d++)
        {
            foreach (int i in new[] { mid + d, mid - d })
                if (i >= 0 && i + 1 < n && Clear(i)) return i;
        }
        return mid;
    }

    private static LaneRun LanePath(WaypointGraph g, CityTheme theme, RoadStreet s, bool forward, int lane)
    {
        float s0 = s.A.Radius + 1.5f, s1 = s.Length - s.B.Radius - 1.5f;
        int n = Math.Max(2, (int)MathF.Ceiling((s1 - s0) / Spacing) + 1);
        float offset = (lane + 0.5f) * s.LaneWidth;
        var pts = new List<int>(n);
        int path = g.Paths.Count;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            float d = forward ? s0 + (s1 - s0) * t : s1 - (s1 - s0) * t;
            var tan = s.SmoothTangentAt(d) * (forward ? 1f : -1f);
            var p = s.PointAt(d) + RoadStreet.Right(tan) * offset;
            p.Y = LaneY;
            var wp = new WaypointGraph.Point { Position = p, Direction = tan, Path = path };
            if (i == 0)
            {
                if (s.Highway) wp.HighwaySpeed = true;
                else if (s.Curved && theme.Curviness >= 0.3f) wp.LowSpeed = true;
                else wp.NormalSpeed = true;
            }
            if (i > 0) g.Points[^1].Next.Add(g.Points.Count);
            pts.Add(g.Points.Count);
            g.Points.Add(wp);
        }
        string name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Lane {s.Id}{(forward ? "+" : "-")}{lane}");
        g.Paths.Add(new WaypointGraph.PathInfo(name, s.Highway, false, pts) { Street = s.Id, Lane = lane, Forward = forward });
        return new LaneRun(s, forward, lane, pts);
    }

    private static float TurnAngle(Vector3 a, Vector3 b)
    {
        float d = MathF.Atan2(b.X, b.Z) - MathF.Atan2(a.X, a.Z);
        while (d > MathF.PI) d -= MathF.Tau;
        while (d <= -MathF.PI) d += MathF.Tau;
        return d;
    }

    private static bool Allowed(WaypointGraph g, LaneRun inLane, LaneRun outLane)
    {
        var din = g.Points[inLane.Points[^1]].Direction;
        var dout = g.Points[outLane.Points[0]].Direction;
        float turn = TurnAngle(din, dout);
        int lin = inLane.Street.LanesPerDirection, lout = outLane.Street.LanesPerDirection;
        if (turn > 0.6f) return inLane.Lane == lin - 1 && outLane.Lane == lout - 1;   // right
        if (turn < -0.6f) return inLane.Lane == 0 && outLane.Lane == 0;               // left
        return outLane.Lane == Math.Min(inLane.Lane, lout - 1);
    }

    private static void Connect(WaypointGraph g, LaneRun inLane, LaneRun outLane)
    {
        var last = g.Points[inLane.Points[^1]];
        var first = g.Points[outLane.Points[0]];
        if (last.Next.Contains(outLane.Points[0])) return;
        var d0 = last.Direction;
        var d2 = first.Direction;
        // the curve runs between the points where the lanes meet the junction, inside its kerbs
        var p0 = last.Position + d0 * 1.5f;
        var p2 = first.Position - d2 * 1.5f;
        // control point where the two lane lines meet, or the midpoint when they run (nearly) parallel
        var ctrl = (p0 + p2) * 0.5f;
        float cross = d0.X * d2.Z - d0.Z * d2.X;
        if (MathF.Abs(cross) > 0.2f)
        {
            var w = p2 - p0;
            float a = (w.X * d2.Z - w.Z * d2.X) / cross;
            if (a > 0f && a < Vector3.Distance(p0, p2) * 0.8f) ctrl = p0 + d0 * a;
        }
        int path = g.Paths.Count;
        var pts = new List<int>(3);
        int prev = inLane.Points[^1];
        for (int i = 1; i <= 3; i++)
        {
            float t = i / 4f, u = 1f - t;
            var p = u * u * p0 + 2f * u * t * ctrl + t * t * p2;
            var tan = Vector3.Normalize(2f * u * (ctrl - p0) + 2f * t * (p2 - ctrl) + new Vector3(1e-5f, 0f, 0f));
            p.Y = LaneY;
            var wp = new WaypointGraph.Point { Position = p, Direction = tan, Intersection = true, Path = path };
            g.Points[prev].Next.Add(g.Points.Count);
            prev = g.Points.Count;
            pts.Add(prev);
            g.Points.Add(wp);
        }
        g.Points[prev].Next.Add(outLane.Points[0]);
        string name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Turn {inLane.Street.Id}/{inLane.Lane} to {outLane.Street.Id}/{outLane.Lane}");
        g.Paths.Add(new WaypointGraph.PathInfo(name, false, true, pts));
    }
}
