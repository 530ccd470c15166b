using System.Globalization;
using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Platform.Core;
using Trundlebay.Traffic.Police;

namespace Trundlebay.Content.Traffic;

/// <summary>
/// Puts a police car on every map, going round a block near the depot again and again, and on maps with
/// a highway an escort car driving out along it. Their paths follow the lanes of the road graph and keep
/// clear of the houses.
/// </summary>
internal static class PolicePlacement
{
    public const int PathPoints = 700;

    public static void Build(GameObject root, GeneratedMap map)
    {
        var g = map.Graph;
        var (police, escort) = s_paths.GetValue(map, m => Paths(m));
        if (police is not null) Place(root, g, police, "PoliceCar", police: true);
        if (escort is not null) Place(root, g, escort, "EscortCar", police: false);
    }

    // worked out once per generated map: the scene is built again for every ride
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GeneratedMap, Tuple<List<int>?, List<int>?>> s_paths = new();

    private const float SpawnClearance = 35f;

    private static Tuple<List<int>?, List<int>?> Paths(GeneratedMap map)
    {
        var g = map.Graph;
        var spawn = map.Spawn.position;
        // room beside a point, measured only for the points the search looks at, against the houses near it
        var houses = new HouseGrid(map);
        var room = new sbyte[g.Points.Count];
        bool Clear(int i)
        {
            if (room[i] == 0) room[i] = houses.Clearance(g.Points[i].Position) > MinClearance ? (sbyte)1 : (sbyte)-1;
            return room[i] > 0;
        }
        List<int>? police = null, escort = null;
        // the police go round a block near the depot, turning right at every corner
        var order = Enumerable.Range(0, g.Points.Count)
            .Where(i => !g.Points[i].Intersection && !g.Paths[g.Points[i].Path].Highway && g.Points[i].Next.Count > 0)
            .OrderBy(i => MathF.Abs(Vector3.Distance(g.Points[i].Position, spawn) - 120f));
        foreach (int i in order)
        {
            if (!Clear(i) || Loop(g, i, Clear) is not { } loop) continue;
            // a round past the depot kerb would run into the bus waiting at the career start
            if (loop.Any(k => Vector3.Distance(g.Points[k].Position, spawn) < SpawnClearance)) continue;
            // start on a long straight step of the round, so the parked car covers no waypoint
            int k0 = Enumerable.Range(0, loop.Count).FirstOrDefault(k => Vector3.Distance(g.Points[loop[k]].Position, g.Points[loop[(k + 1) % loop.Count]].Position) > 10f);
            loop = loop.Skip(k0).Concat(loop.Take(k0)).ToList();
            police = new List<int>();
            while (police.Count < PathPoints) police.AddRange(loop);
            break;
        }
        // the escort drives out along the highway
        var hw = Enumerable.Range(0, g.Points.Count)
            .Where(i => !g.Points[i].Intersection && g.Paths[g.Points[i].Path].Highway)
            .OrderBy(i => MathF.Abs(Vector3.Distance(g.Points[i].Position, spawn) - 220f))
            .Where(Clear).Cast<int?>().FirstOrDefault();
        // its way ends before the depot kerb, where it would drive into the waiting bus
        if (hw is int h) escort = Walk(g, h, i => Clear(i) && Vector3.Distance(g.Points[i].Position, spawn) >= SpawnClearance);
        return Tuple.Create(police, escort);
    }

    /// <summary>The points once round the block from <paramref name="start"/>, always taking the rightmost way on; null when it does not close or lacks room.</summary>
    private static List<int>? Loop(WaypointGraph g, int start, Func<int, bool> clear)
    {
        var pts = new List<int> { start };
        int at = start;
        for (int k = 0; k < 200; k++)
        {
            var here = g.Points[at];
            int best = -1;
            float bestTurn = float.NegativeInfinity;
            foreach (int n in here.Next)
            {
                var d = g.Points[n].Position - here.Position;
                float turn = VectorMath.SignedAngle(here.Direction with { Y = 0f }, d with { Y = 0f }, Vector3.UnitY);
                if (turn > bestTurn) { bestTurn = turn; best = n; }
            }
            if (best < 0 || !clear(best)) return null;
            if (best == start) return pts.Count >= 12 ? pts : null;
            if (pts.Contains(best)) return null;
            pts.Add(best);
            at = best;
        }
        return null;
    }

    /// <summary>A way on from <paramref name="start"/>, keeping straight where it can, ending where there is no room.</summary>
    private static List<int> Walk(WaypointGraph g, int start, Func<int, bool> clear)
    {
        var pts = new List<int> { start };
        int at = start;
        while (pts.Count < PathPoints)
        {
            var here = g.Points[at];
            int best = -1;
            float straightest = float.MaxValue;
            foreach (int n in here.Next)
            {
                if (!clear(n)) continue;
                float turn = MathF.Abs(VectorMath.SignedAngle(here.Direction with { Y = 0f }, (g.Points[n].Position - here.Position) with { Y = 0f }, Vector3.UnitY));
                if (turn < straightest) { straightest = turn; best = n; }
            }
            if (best < 0) break;
            pts.Add(best);
            at = best;
        }
        return pts;
    }

    /// <summary>Room a car needs beside a lane point before the nearest building collider.</summary>
    public const float MinClearance = 1.5f;

    /// <summary>The map's building colliders in cells of a coarse grid, each listed in every cell it comes within reach of.</summary>
    private sealed class HouseGrid
    {
        private const float Cell = 40f;
        private readonly Dictionary<(int, int), List<int>> _cells = new();
        private readonly GeneratedMap _map;

        public HouseGrid(GeneratedMap map)
        {
            _map = map;
            for (int i = 0; i < map.BuildingBoxes.Count; i++)
            {
                var (c, _, size) = map.BuildingBoxes[i];
                float r = 0.5f * new Vector2(size.X, size.Z).Length() + MinClearance;
                for (int x = Key(c.X - r); x <= Key(c.X + r); x++)
                    for (int z = Key(c.Z - r); z <= Key(c.Z + r); z++)
                    {
                        if (!_cells.TryGetValue((x, z), out var list)) _cells[(x, z)] = list = new List<int>();
                        list.Add(i);
                    }
            }
        }

        private static int Key(float v) => (int)MathF.Floor(v / Cell);

        /// <summary>Distance on the ground from <paramref name="p"/> to the nearest house within reach (far when none is).</summary>
        public float Clearance(Vector3 p)
        {
            if (!_cells.TryGetValue((Key(p.X), Key(p.Z)), out var list)) return float.MaxValue;
            float best = float.MaxValue;
            foreach (int i in list)
            {
                var (c, r, size) = _map.BuildingBoxes[i];
                var local = Vector3.Transform(p - c, Quaternion.Inverse(r));
                var d = Vector3.Max(Vector3.Abs(local) - size * 0.5f, Vector3.Zero);
                best = MathF.Min(best, new Vector2(d.X, d.Z).Length());
            }
            return best;
        }
    }

    private static void Place(GameObject root, WaypointGraph g, List<int> path, string name, bool police)
    {
        var container = new GameObject(name + " Path");
        container.transform.SetParent(root.transform, false);
        for (int k = 0; k < path.Count; k++)
        {
            var pt = new GameObject("p" + k.ToString(CultureInfo.InvariantCulture));
            pt.transform.SetParent(container.transform, false);
            pt.transform.position = g.Points[path[k]].Position;
        }
        // parked between its first two points, so it stands on no waypoint of the traffic
        var p0 = g.Points[path[0]].Position;
        var p1 = path.Count > 1 ? g.Points[path[1]].Position : p0 + g.Points[path[0]].Direction;
        var car = PoliceCarBuilder.Build(root.transform, name, ((p0 + p1) * 0.5f) with { Y = 0.05f }, RoadBuilder.YawOf(p1 - p0), police);
        var route = car.AddComponent<PatrolRoute>();
        route.path = container.transform;
        route.startPoint = 1;
    }
}
