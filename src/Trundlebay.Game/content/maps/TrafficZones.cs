using System.Globalization;
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Traffic;

namespace Trundlebay.Content.Maps;

/// <summary>
/// The zones the AI cars read on the lanes: turn signals before a corner the lane can only turn at and off
/// again after it; at the junctions where a street meets the highway (no lights there) a lane check that
/// makes a car from the side street wait while the highway near the junction is occupied; and a marker
/// where each slow stretch begins.
/// </summary>
internal static class TrafficZones
{
    /// <summary>Radians of heading change from which a forced turn is signalled (as the lane rules call a turn).</summary>
    public const float SignalledTurn = 0.6f;
    /// <summary>Metres of each highway lane before the junction that count as the lane a side-street car waits for.</summary>
    public const float WatchedReach = 45f;
    public const float ZoneLength = 3f, ZoneHeight = 2f;

    public static void Build(GameObject root, GeneratedMap map)
    {
        var g = map.Graph;
        var net = map.Network;
        var zones = new GameObject("TrafficZones");
        zones.transform.SetParent(root.transform, false);
        var pred = new List<int>[g.Points.Count];
        for (int i = 0; i < pred.Length; i++) pred[i] = new List<int>(2);
        for (int i = 0; i < g.Points.Count; i++)
            foreach (int n in g.Points[i].Next) pred[n].Add(i);

        Corners(zones, g, net, pred);
        SlowStretches(zones, g, net);
        HighwayJunctions(zones, g, net);
    }

    private static float LaneWidth(RoadNetwork net, WaypointGraph.PathInfo lane) => lane.Street >= 0 ? net.Streets[lane.Street].LaneWidth : 3.5f;

    /// <summary>A zone on a lane: centred <paramref name="at"/> (lane height), along <paramref name="along"/>.</summary>
    private static GameObject Zone(GameObject parent, string name, string tag, Vector3 at, Vector3 along, Vector3 size)
    {
        var go = new GameObject(name) { layer = Layers.Zones, tag = tag };
        go.transform.SetParent(parent.transform, false);
        go.transform.SetPositionAndRotation(at with { Y = at.Y + size.Y * 0.5f }, RoadBuilder.YawOf(along with { Y = 0f }));
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size;
        return go;
    }

    private static string I(int i) => i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Where a lane can only go on round a corner (its last point has one way on, through a sharp turn), no
    /// branch choice signals for the car: a signal zone two points before the end and an off zone a point
    /// into the lane after the turn.
    /// </summary>
    private static void Corners(GameObject parent, WaypointGraph g, RoadNetwork net, List<int>[] pred)
    {
        int k = 0;
        foreach (var turn in g.Paths.Where(p => p.Junction))
        {
            if (pred[turn.Points[0]].Count != 1) continue;
            int last = pred[turn.Points[0]][0];
            var end = g.Points[last];
            if (end.Next.Count != 1) continue;
            var after = g.Points[turn.Points[^1]].Next;
            if (after.Count == 0) continue;
            var first = g.Points[after[0]];
            float angle = TurnAngle(end.Direction, first.Direction);
            if (MathF.Abs(angle) < SignalledTurn) continue;
            var inLane = g.Paths[end.Path];
            var outLane = g.Paths[first.Path];
            if (inLane.Junction || outLane.Junction) continue;
            float w = LaneWidth(net, inLane) * 0.7f;
            var before = g.Points[inLane.Points[Math.Max(0, inLane.Points.Count - 3)]];
            string tag = angle > 0f ? TrafficTags.BlinkRight : TrafficTags.BlinkLeft;
            Zone(parent, "Signal " + I(k), tag, before.Position, before.Direction, new Vector3(w, ZoneHeight, ZoneLength));
            var on = g.Points[outLane.Points[Math.Min(1, outLane.Points.Count - 1)]];
            Zone(parent, "SignalOff " + I(k), TrafficTags.BlinkStop, on.Position, on.Direction, new Vector3(LaneWidth(net, outLane) * 0.7f, ZoneHeight, ZoneLength));
            k++;
        }
    }

    /// <summary>A marker at the start of each lane that begins a slow stretch; cars never take it for an obstacle.</summary>
    private static void SlowStretches(GameObject parent, WaypointGraph g, RoadNetwork net)
    {
        int k = 0;
        foreach (var lane in g.Paths.Where(p => !p.Junction))
        {
            var p = g.Points[lane.Points[0]];
            if (!p.LowSpeed) continue;
            Zone(parent, "Slow " + I(k++), TrafficTags.LowSpeed, p.Position, p.Direction, new Vector3(LaneWidth(net, lane) * 0.7f, ZoneHeight, 2f));
        }
    }

    /// <summary>
    /// Each junction where a town street meets the highway: the highway lanes arriving there (their last
    /// <see cref="WatchedReach"/> metres) and the junction's own square are one watched <see cref="Lane"/>; every
    /// lane arriving from a town street checks it at the mouth of the junction, and every lane leaving the
    /// junction ends the check.
    /// </summary>
    private static void HighwayJunctions(GameObject parent, WaypointGraph g, RoadNetwork net)
    {
        int k = 0;
        foreach (var n in net.Nodes)
        {
            if (n.Streets.Count < 3 || !n.Streets.Any(s => s.Highway) || n.Streets.All(s => s.Highway)) continue;
            var arriving = g.Paths.Where(p => !p.Junction && p.Street >= 0 && (p.Forward ? net.Streets[p.Street].B : net.Streets[p.Street].A) == n).ToList();
            var leaving = g.Paths.Where(p => !p.Junction && p.Street >= 0 && (p.Forward ? net.Streets[p.Street].A : net.Streets[p.Street].B) == n).ToList();
            var junction = new GameObject("LaneCheck " + I(k++));
            junction.transform.SetParent(parent.transform, false);
            junction.transform.position = n.Position;
            var lane = junction.AddComponent<Lane>();

            var highway = n.Streets.First(s => s.Highway);
            var across = Vector3.Normalize(n.EndAt(highway).Inward with { Y = 0f });
            float square = MathF.Max(2f, n.Radius * 2f - 2f);
            Sensor(junction, lane, "Square", n.Position with { Y = 0f }, across, new Vector3(square, ZoneHeight, square));
            foreach (var h in arriving.Where(p => net.Streets[p.Street].Highway))
            {
                var end = g.Points[h.Points[^1]];
                var centre = end.Position - end.Direction * (WatchedReach * 0.5f);
                Sensor(junction, lane, "Approach", centre, end.Direction, new Vector3(LaneWidth(net, h), ZoneHeight, WatchedReach));
            }
            foreach (var side in arriving.Where(p => !net.Streets[p.Street].Highway))
            {
                var end = g.Points[side.Points[^1]];
                var check = Zone(junction, "Check", TrafficTags.StartLaneCheck, end.Position - end.Direction * (ZoneLength * 0.5f), end.Direction,
                    new Vector3(LaneWidth(net, side) * 0.7f, ZoneHeight, ZoneLength));
                check.AddComponent<CheckLane>().lane = lane;
            }
            foreach (var o in leaving)
            {
                var start = g.Points[o.Points[0]];
                Zone(junction, "CheckDone", TrafficTags.LaneCheck, start.Position + start.Direction * 4f, start.Direction,
                    new Vector3(LaneWidth(net, o) * 0.7f, ZoneHeight, ZoneLength));
            }
        }
    }

    private static void Sensor(GameObject junction, Lane lane, string name, Vector3 at, Vector3 along, Vector3 size)
    {
        var go = Zone(junction, name, "Untagged", at, along, size);
        go.AddComponent<LaneSensor>().lane = lane;
    }

    private static float TurnAngle(Vector3 a, Vector3 b)
    {
        float d = MathF.Atan2(b.X, b.Z) - MathF.Atan2(a.X, a.Z);
        while (d > MathF.PI) d -= MathF.Tau;
        while (d <= -MathF.PI) d += MathF.Tau;
        return d;
    }
}
