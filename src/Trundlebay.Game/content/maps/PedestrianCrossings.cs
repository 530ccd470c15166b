using System.Globalization;
using System.Numerics;
using Trundlebay.Content.Traffic;
using Trundlebay.Platform.Core;
using Trundlebay.Traffic.Crossings;
using Trundlebay.Traffic.People;

namespace Trundlebay.Content.Maps;

/// <summary>
/// Brings the painted zebras to life: a <see cref="PedestrianCrossing"/> on each, with its stop triggers
/// on the lanes running onto it, joined to the pavement walks on both sides so walkers can cross there.
/// </summary>
internal static class PedestrianCrossings
{
    public const string ObjectName = "PedestrianCrossings";
    /// <summary>Where the road paint puts a zebra: from this far past the street's trimmed end, this long.</summary>
    public const float ZebraFromEnd = 0.6f, ZebraLength = 3f;
    /// <summary>Stop trigger lengths: on the street before the junction, and in the junction's mouth (slow traffic, less room).</summary>
    public const float StreetZone = 4f, JunctionZone = 3f;
    /// <summary>How far from the expected point a pavement walk's end may lie and still lead onto the zebra.</summary>
    public const float PavementReach = 2f;
    /// <summary>The shortest a stop trigger is cut to keep it off other traffic's turns.</summary>
    public const float MinZone = 1f;
    public const float ZoneTrim = 0.25f;

    // per map, the two trigger lengths of each zebra, worked out once: scenes of one map may be built on two threads at once
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GeneratedMap, float[]> s_zoneLengths = new();

    /// <summary>The zebras of a network: the street, the distance along it of the zebra's middle, and whether it lies at the A end.</summary>
    public static IEnumerable<(RoadStreet street, float along, bool atA)> Zebras(RoadNetwork net)
    {
        foreach (var s in net.Streets)
        {
            if (s.Highway) continue;
            yield return (s, s.A.Radius + ZebraFromEnd + ZebraLength * 0.5f, true);
            yield return (s, s.Length - s.B.Radius - ZebraFromEnd - ZebraLength * 0.5f, false);
        }
    }

    public static void Build(GameObject root, GeneratedMap map)
    {
        var holder = new GameObject(ObjectName) { layer = Layers.Zones };
        holder.transform.SetParent(root.transform, false);
        var spawner = root.transform.Find(PavementPlacement.ObjectName)?.gameObject.GetComponent<AI_TrafficHumans>();
        float walkLine = map.Theme.PavementWidth * PavementPlacement.WalkLine;
        var lengths = s_zoneLengths.GetValue(map, ZoneLengths);
        int i = 0;
        foreach (var (s, d, _) in Zebras(map.Network))
        {
            var centre = s.PointAt(d) with { Y = RoadBuilder.RoadY };
            var along = s.SmoothTangentAt(d);
            var c = PedestrianCrossing.Create(holder.transform, "Zebra " + i.ToString(CultureInfo.InvariantCulture), centre, along, s.HalfWidth,
                zoneLengthPlus: lengths[2 * i], zoneLengthMinus: lengths[2 * i + 1]);
            i++;
            if (spawner is null) continue;
            var right = RoadStreet.Right(along);
            for (int side = 0; side < 2; side++)
            {
                var expected = centre + right * ((side == 0 ? -1f : 1f) * (s.HalfWidth + walkLine));
                c.pavement[side] = NearestWalk(spawner.waypoints, expected);
            }
            spawner.crossings.Add(c);
        }
    }

    /// <summary>
    /// The trigger lengths of every zebra ([2i] for traffic heading from A to B, [2i + 1] the other way).
    /// Traffic heading from A to B meets the A-end zebra straight out of the junction, the B-end one before
    /// it. A trigger in a junction's mouth is cut back from its far end until no turn bound elsewhere
    /// crosses it, as a car remembers every zone it drives into.
    /// </summary>
    private static float[] ZoneLengths(GeneratedMap map)
    {
        var g = map.Graph;
        // the street lane each point leads onto (turn points lead onto the lane they end in)
        var onto = new int[g.Points.Count];
        for (int i = 0; i < onto.Length; i++)
        {
            int k = i, guard = 0;
            while (g.Points[k].Intersection && g.Points[k].Next.Count > 0 && guard++ < 16) k = g.Points[k].Next[0];
            onto[i] = g.Points[k].Path;
        }
        // every lane and turn segment, filed under the grid cells its box covers
        var grid = new Dictionary<(int, int), List<int>>();
        var segs = new List<(Vector3 a, Vector3 b, WaypointGraph.PathInfo onto)>();
        for (int i = 0; i < g.Points.Count; i++)
        {
            var a = g.Points[i].Position with { Y = 0f };
            foreach (int n in g.Points[i].Next)
            {
                var b = g.Points[n].Position with { Y = 0f };
                int id = segs.Count;
                segs.Add((a, b, g.Paths[onto[n]]));
                for (int cx = Cell(MathF.Min(a.X, b.X)); cx <= Cell(MathF.Max(a.X, b.X)); cx++)
                    for (int cz = Cell(MathF.Min(a.Z, b.Z)); cz <= Cell(MathF.Max(a.Z, b.Z)); cz++)
                    {
                        if (!grid.TryGetValue((cx, cz), out var list)) grid[(cx, cz)] = list = new List<int>();
                        list.Add(id);
                    }
            }
        }
        var zebras = Zebras(map.Network).ToList();
        var r = new float[zebras.Count * 2];
        var near = new List<(Vector3 a, Vector3 b)>();
        var seen = new HashSet<int>();
        for (int z = 0; z < zebras.Count; z++)
        {
            var (s, d, atA) = zebras[z];
            var centre = s.PointAt(d) with { Y = 0f };
            var along = Vector3.Normalize(s.SmoothTangentAt(d) with { Y = 0f });
            var right = RoadStreet.Right(along);
            float reach = s.HalfWidth + PedestrianCrossing.StripHalfLength + PedestrianCrossing.ZoneGap + StreetZone + 1f;
            seen.Clear();
            for (int cx = Cell(centre.X - reach); cx <= Cell(centre.X + reach); cx++)
                for (int cz = Cell(centre.Z - reach); cz <= Cell(centre.Z + reach); cz++)
                    if (grid.TryGetValue((cx, cz), out var list))
                        foreach (int id in list) seen.Add(id);
            for (int k = 0; k < 2; k++)
            {
                bool forward = k == 0;
                near.Clear();
                foreach (int id in seen)
                {
                    var (a, b, path) = segs[id];
                    if (path.Street == s.Id && path.Forward == forward) continue;
                    near.Add((Local(a), Local(b)));
                }
                float len = forward == atA ? JunctionZone : StreetZone;
                float sign = forward ? 1f : -1f;
                var (mid, width) = PedestrianCrossing.ZoneSpan(s.HalfWidth);
                float halfX = width * 0.5f, mx = sign * mid;
                while (len > MinZone)
                {
                    float z0 = PedestrianCrossing.StripHalfLength + PedestrianCrossing.ZoneGap, z1 = z0 + len;
                    bool hit = false;
                    foreach (var (a, b) in near)
                    {
                        // the box in the frame where this direction's traffic runs along +z
                        if (SegmentHitsBox(new Vector2(a.X * sign, -a.Z * sign), new Vector2(b.X * sign, -b.Z * sign), mx * sign - halfX, mx * sign + halfX, z0, z1)) { hit = true; break; }
                    }
                    if (!hit) break;
                    len -= ZoneTrim;
                }
                r[2 * z + k] = MathF.Max(MinZone, len);
            }

            Vector3 Local(Vector3 p)
            {
                var q = p - centre;
                return new Vector3(Vector3.Dot(q, right), 0f, Vector3.Dot(q, along));
            }
        }
        return r;
    }

    private const float CellSize = 16f;

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    /// <summary>Whether segment a-b meets the box x0..x1 by z0..z1 (slab clipping).</summary>
    private static bool SegmentHitsBox(Vector2 a, Vector2 b, float x0, float x1, float z0, float z1)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        return Clip(-d.X, a.X - x0) && Clip(d.X, x1 - a.X) && Clip(-d.Y, a.Y - z0) && Clip(d.Y, z1 - a.Y);

        bool Clip(float p, float q)
        {
            if (MathF.Abs(p) < 1e-9f) return q >= 0f;
            float t = q / p;
            if (p < 0f) { if (t > t1) return false; if (t > t0) t0 = t; }
            else { if (t < t0) return false; if (t < t1) t1 = t; }
            return true;
        }
    }

    /// <summary>The pavement segment with an end near <paramref name="p"/>, as (that end, the other end).</summary>
    private static (Vector3 near, Vector3 far)? NearestWalk(List<Vector3> ends, Vector3 p)
    {
        (Vector3, Vector3)? best = null;
        float bestD = PavementReach * PavementReach;
        var flat = p with { Y = 0f };
        for (int k = 0; k + 1 < ends.Count; k += 2)
        {
            for (int e = 0; e < 2; e++)
            {
                var a = ends[k + e];
                float dd = Vector3.DistanceSquared(a with { Y = 0f }, flat);
                if (dd < bestD)
                {
                    bestD = dd;
                    best = (a, ends[k + 1 - e]);
                }
            }
        }
        return best;
    }
}
