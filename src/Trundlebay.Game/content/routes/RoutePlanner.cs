using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;

namespace Trundlebay.Content.Routes;

/// <summary>
/// Plans the five career routes of a map on its waypoint graph: from the depot, stop after stop on the
/// kerb lane of straight streets, each leg the shortest drivable way from the last stop. Route 0 is short with
/// few turns; later routes get more stops, longer legs and more turns.
/// </summary>
internal static class RoutePlanner
{
    public const int RoutesPerMap = 5;
    /// <summary>Careful town driving, in m/s (30 km/h).</summary>
    public const float CarefulSpeed = 30f / 3.6f;
    /// <summary>Seconds allowed for pulling in, the doors and boarding at each stop.</summary>
    public const float SecondsPerStop = 20f;
    public const float MinStopSpacing = 80f;

    private static readonly SharedCache<(int, int), RoutePlan> Cache = new();

    public static RoutePlan Get(int city, int route) => Cache.Get((city, route), static k => Plan(RoadData.Get(k.Item1), k.Item2));

    /// <summary>Stops of route <paramref name="route"/>: 3..5 on route 0 (3 on the tutorial), up to 10..12 on route 4.</summary>
    public static int StopCount(int city, int route)
    {
        if (city == 0 && route == 0) return 3;
        int jitter = (CityCatalog.Get(city).theme.Seed + route) % 3; // 0..2
        return route switch
        {
            0 => 3 + jitter,
            1 => 6,
            2 => 7,
            3 => 9,
            _ => 10 + jitter,
        };
    }

    public static Route.Weather WeatherOf(int city, int route)
    {
        var theme = CityCatalog.Get(city).theme;
        if (route == 0) return Route.Weather.day_sunny;
        Route.Weather[] pool = theme.Snowy
            ? [Route.Weather.day_snow, Route.Weather.night_snow, Route.Weather.day_foggy, Route.Weather.night_starry, Route.Weather.day_snow]
            : theme.Vegetation == VegetationKind.Palms || theme.Ground == GroundKind.Dry
                ? [Route.Weather.day_sunny, Route.Weather.night_starry, Route.Weather.day_foggy, Route.Weather.night_rainy, Route.Weather.day_sunny]
                : [Route.Weather.day_rainy, Route.Weather.night_starry, Route.Weather.day_foggy, Route.Weather.night_rainy, Route.Weather.night_fog];
        return pool[(route - 1 + city) % pool.Length];
    }

    public static RoutePlan Plan(RoadData data, int route)
    {
        var theme = data.Theme;
        var rng = new Random(theme.Seed * 31 + route * 7 + 11);
        var sites = Sites(data);
        int count = StopCount(theme.Index, route);
        var names = StopNames.Draw(theme.Index, count, rng);
        float legMin = 110f + 25f * route, legMax = 260f + 70f * route;
        float wantTurns = route * 0.5f;
        var stops = new List<PlannedStop>();
        var taken = new List<Vector3> { data.Spawn };
        var gps = new List<Vector3> { data.Spawn };
        int at = data.StartPoint;
        var times = new List<int>();
        var legEnds = new List<int>();
        while (stops.Count < count)
        {
            var (dist, prev, turns) = data.ShortestFrom(at);
            int best = -1;
            float bestScore = float.MaxValue;
            for (int pass = 0; pass < 3 && best < 0; pass++)
            {
                // widen the leg range when nothing fits, rather than give up on a stop
                float lo = pass == 2 ? 0f : legMin, hi = pass == 0 ? legMax : float.PositiveInfinity;
                foreach (var s in sites)
                {
                    float d = dist[s.point];
                    if (float.IsInfinity(d) || d < lo || d > hi) continue;
                    if (taken.Any(t => Vector3.Distance(t, s.kerb) < MinStopSpacing)) continue;
                    float score = MathF.Abs(turns[s.point] - wantTurns) * 100f + (route == 0 ? d * 0.2f : 0f) + (float)rng.NextDouble() * 60f + (pass == 0 ? 0f : d);
                    if (score < bestScore) { bestScore = score; best = s.point; }
                }
            }
            if (best < 0) break;
            var site = sites.First(s => s.point == best);
            var leg = RoadData.PathTo(prev, best);
            AddGps(gps, data.Graph, leg);
            legEnds.Add(gps.Count - 1);
            float len = dist[best];
            var p = data.Graph.Points[best];
            stops.Add(new PlannedStop(names[stops.Count], best, p.Position, p.Direction, site.kerb, site.laneWidth, len, turns[best]));
            taken.Add(site.kerb);
            times.Add(Allowance(len));
            at = best;
        }
        return new RoutePlan(theme.Index, route, WeatherOf(theme.Index, route), stops, times.ToArray(), gps, legEnds.ToArray());
    }

    /// <summary>Seconds for a leg of <paramref name="length"/> metres at careful speed plus the stop, rounded up to 5 s with 10 s to spare.</summary>
    public static int Allowance(float length)
    {
        float t = length / CarefulSpeed + SecondsPerStop;
        return (int)(MathF.Ceiling(t / 5f) * 5f) + 10;
    }

    private static void AddGps(List<Vector3> gps, WaypointGraph g, List<int> leg)
    {
        var last = gps[^1];
        for (int i = 1; i < leg.Count; i++)
        {
            var p = g.Points[leg[i]].Position;
            if (Vector3.Distance(p, last) >= 25f || i == leg.Count - 1)
            {
                gps.Add(p);
                last = p;
            }
        }
    }

    /// <summary>
    /// Points on the kerb lane of straight town streets where a stop fits: far enough from both junctions for
    /// the bus to pull in and out, and clear of level crossings.
    /// </summary>
    private static List<(int point, Vector3 kerb, float laneWidth)> Sites(RoadData data)
    {
        var net = data.Network;
        var g = data.Graph;
        var list = new List<(int, Vector3, float)>();
        var gates = MapGenerator.Gates(data.Theme, net).Select(x => x.position).ToList();
        foreach (var path in g.Paths)
        {
            if (path.Junction || path.Highway || path.Street < 0) continue;
            var street = net.Streets[path.Street];
            if (street.Curved || path.Lane != street.LanesPerDirection - 1) continue;
            var pts = path.Points;
            var along = new float[pts.Count];
            for (int i = 1; i < pts.Count; i++) along[i] = along[i - 1] + Vector3.Distance(g.Points[pts[i - 1]].Position, g.Points[pts[i]].Position);
            // where traffic may cut in from the next lane, a bus standing at a stop would be driven into
            var changes = new List<(float from, float to)>();
            for (int i = 0; i + 1 < pts.Count; i++)
                if (g.Points[pts[i]].Next.Count > 1) changes.Add((along[i], along[i + 1]));
            for (int i = 0; i < pts.Count; i++)
            {
                if (along[i] < 30f || along[^1] - along[i] < 16f) continue;
                float at = along[i];
                if (changes.Any(c => at > c.from - WaypointGraphBuilder.ChangeClearAhead && at < c.to + WaypointGraphBuilder.ChangeClearBehind)) continue;
                var p = g.Points[pts[i]];
                var kerb = p.Position + RoadStreet.Right(p.Direction) * (street.LaneWidth * 0.5f);
                kerb.Y = 0f;
                if (net.LevelCrossings.Any(c => Vector3.Distance(c.street.PointAt(c.s), kerb) < 35f)) continue;
                if (gates.Any(gp => Vector3.Distance(gp with { Y = 0f }, kerb) < 30f)) continue;
                if (net.Nodes.Any(n => Vector3.Distance(n.Position with { Y = 0f }, kerb) < n.Radius + 12f)) continue;
                list.Add((pts[i], kerb, street.LaneWidth));
            }
        }
        return list;
    }
}
