/*
 * Checks the planned bus routes of each city against the loaded map: stop placement, spacing, time
 * allowances, minimap points, weather and repeatability. LoadMap and Spawn build the world and one
 * route in it. LaneBeside then ties a stop to a lane waypoint, and ShortestPath, Length and Turns
 * measure the drive between two such waypoints. The drive is chained, each leg starting at the
 * lane of the stop before and the first one at the depot. Distances are in metres and times in
 * seconds.
 */
using System.Numerics;
using Trundlebay.Content;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;
using Trundlebay.Gameplay;
using Trundlebay.Passengers;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Traffic;

namespace Trundlebay.Game.Tests.Routes;

public sealed class RouteTests
{
    /// <summary>
    /// 30 km/h in metres per second, about 8.33. The time allowance of each leg is judged at this
    /// speed.
    /// </summary>
    private const float CarefulSpeed = 30f / 3.6f;

    /// <summary>
    /// Yields one case per catalogue index, so a city added to the catalogue is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> AllMaps()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < CityCatalog.Count; i++) d.Add(i);
        return d;
    }

    /// <summary>
    /// Scenes and route resources are registered before the load, because both are looked up by
    /// name. The step lets the scene come up before a test searches it. The caller disposes the
    /// host.
    /// </summary>
    private static GameHost LoadMap(int city)
    {
        Debug.ToConsole = false;
        var host = new GameHost();
        MapScenes.Register(host.Engine);
        RouteResources.Register(host.Engine);
        host.LoadScene("Maps/map" + city);
        host.Step();
        return host;
    }

    /// <summary>
    /// Instantiates the registered template in the current scene, so the map must be loaded first.
    /// The tests then read the live copy and not the template.
    /// </summary>
    private static Route Spawn(GameHost host, int city, int route)
    {
        var template = host.Engine.Resources.Load<GameObject>(RouteResources.PathOf(city, route));
        Assert.NotNull(template);
        var go = EngineObject.Instantiate(template);
        return go.GetComponent<Route>()!;
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    /// <summary>
    /// Projects p onto the line through a and b and clamps to the ends. With a (0,0,0), b (10,0,0)
    /// and p (13,0,4), t is 1.3, clamped to 1, and the distance is 5. A segment shorter than a
    /// millimetre is treated as the point a, which avoids dividing by zero.
    /// </summary>
    private static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>The lane point a stop serves: just beside it on the kerb side, not in a junction.</summary>
    private static Waypoint? LaneBeside(Waypoint[] wps, Vector3 stop)
    {
        Waypoint? best = null;
        float bestD = float.MaxValue;
        foreach (var w in wps)
        {
            if (w.is_intersection) continue;
            var f = Flat(w.transform.forward);
            var d = Flat(stop - w.transform.position);
            float along = Vector3.Dot(d, f);
            // The horizontal right-hand side of the lane: forward (0,0,1) gives right (1,0,0). A
            // stop 3 m to the right and 2 m ahead has side 3 and along 2 and is accepted; one 3 m
            // to the left has side -3 and is not.
            var right = new Vector3(f.Z, 0f, -f.X);
            float side = Vector3.Dot(d, right);
            if (MathF.Abs(along) > 7f || side <= 0f || side > 4.5f) continue;
            // Several waypoints of a lane can pass the limits, so the nearest wins. The result
            // stays null when none passes, and the caller reports that as a misplaced stop.
            if (d.Length() < bestD) { bestD = d.Length(); best = w; }
        }
        return best;
    }

    /// <summary>Shortest drivable way along the waypoints' links, or null when <paramref name="to"/> cannot be reached.</summary>
    private static List<Waypoint>? ShortestPath(Waypoint from, Waypoint to)
    {
        // Dijkstra's search: dist holds the best length found so far and prev the waypoint it came
        // from. Links are followed only in their driving direction.
        var dist = new Dictionary<Waypoint, float> { [from] = 0f };
        var prev = new Dictionary<Waypoint, Waypoint>();
        var queue = new PriorityQueue<Waypoint, float>();
        queue.Enqueue(from, 0f);
        while (queue.TryDequeue(out var u, out float du))
        {
            // Once the goal leaves the queue its length is final, because link lengths cannot be
            // negative.
            if (u == to) break;
            // The queue cannot lower a priority, so a waypoint may be queued again when a shorter
            // way is found. The older, longer entry is skipped here.
            if (du > dist[u]) continue;
            foreach (var v in u.waypoints_next)
            {
                float dv = du + Vector3.Distance(u.transform.position, v.transform.position);
                if (dist.TryGetValue(v, out float old) && old <= dv) continue;
                dist[v] = dv;
                prev[v] = u;
                queue.Enqueue(v, dv);
            }
        }
        if (!dist.ContainsKey(to)) return null;
        // Walks back from the goal through prev, hence the reversal below. When both ends are the
        // same waypoint the path is that single point, with length 0.
        var path = new List<Waypoint> { to };
        while (path[^1] != from) path.Add(prev[path[^1]]);
        path.Reverse();
        return path;
    }

    private static float Length(List<Waypoint> path)
    {
        float l = 0f;
        for (int i = 1; i < path.Count; i++) l += Vector3.Distance(path[i - 1].transform.position, path[i].transform.position);
        return l;
    }

    /// <summary>Junction passages that change the heading by more than 35 degrees.</summary>
    private static int Turns(List<Waypoint> path)
    {
        int n = 0;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            // Acts only on the last lane point before a junction. Points inside the junction are
            // passed over, so one passage is counted at most once.
            if (path[i].is_intersection || !path[i + 1].is_intersection) continue;
            int j = i + 1;
            while (j < path.Count && path[j].is_intersection) j++;
            // The path ends inside the junction, so there is no heading to compare with.
            if (j == path.Count) break;
            // For unit vectors the dot product is the cosine of the angle, and a smaller cosine
            // means a larger angle. The limit is about 0.82: a right-angle turn gives 0 and
            // counts, a 20 degree bend gives 0.94 and does not.
            if (Vector3.Dot(path[i].transform.forward, path[j].transform.forward) < MathF.Cos(35f * MathF.PI / 180f)) n++;
        }
        return n;
    }

    /// <summary>
    /// Follows the five routes of one city in order, carrying the stop count from route to route
    /// and the current lane from stop to stop. Messages name the map, route and stop, since one
    /// case covers them all.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Every_route_can_be_driven_from_the_depot_through_its_stops_in_time(int city)
    {
        using var host = LoadMap(city);
        var wps = GameObject.Find("Waypoints")!.GetComponentsInChildren<Waypoint>();
        var lanes = wps.Where(w => !w.is_intersection).ToArray();
        var junction = wps.Where(w => w.is_intersection).Select(w => w.transform.position).ToArray();
        var spawn = GameObject.Find("SpawnPoint")!.transform;
        // Nearest lane point that faces the same way as the spawn point, within about 26 degrees.
        // Without the heading test the opposite lane could be picked, and the first leg would be
        // measured from the wrong side of the road.
        var depot = lanes.Where(w => Vector3.Dot(w.transform.forward, spawn.forward) > 0.9f)
            .OrderBy(w => Vector3.Distance(w.transform.position, spawn.position)).First();
        // the level crossings' and gates' own zones, where a stop would fight the barrier for the lane
        var barriers = EngineObject.FindObjectsOfType<BoxCollider>().Where(b => b.gameObject.CompareTag("barrier") || b.gameObject.CompareTag("caleferata_go"))
            .Select(b => b.transform.position).ToArray();
        // where cars cut in from the next lane; a bus standing there would be driven into
        var changes = lanes.SelectMany(w => w.waypoints_next.Where(n => !n.is_intersection && n.transform.parent != w.transform.parent)
            .Select(n => (a: Flat(w.transform.position), b: Flat(n.transform.position)))).ToArray();
        // Keeps the clearance checks from passing for want of data: with no lane changes found,
        // ClearOfChanges returns float.MaxValue and accepts every place.
        if (CityCatalog.Get(city).theme.LanesPerDirection > 1) Assert.NotEmpty(changes);
        // only changes in the bus's own direction reach its lane
        float ClearOfChanges(Vector3 p, Vector3 dir) => changes.Where(c => Vector3.Dot(c.b - c.a, dir) > 0f)
            .Select(c => SegmentDistance(Flat(p), c.a, c.b)).DefaultIfEmpty(float.MaxValue).Min();
        Assert.True(ClearOfChanges(spawn.position, spawn.forward) > 8f, $"map{city}: a lane change beside the career start");
        int lastCount = 0;
        for (int r = 0; r < RoutePlanner.RoutesPerMap; r++)
        {
            var route = Spawn(host, city, r);
            var stops = route.bus_stops;
            string where = $"map{city} route{r}";
            // Within a city the stop count must rise strictly from one route to the next.
            Assert.True(stops.Length > lastCount, $"{where}: {stops.Length} stops, not more than the route before");
            lastCount = stops.Length;
            // The first route has 3 to 5 stops and the others 5 to 12. The line below raises the
            // lower limit to 8 for the last one.
            Assert.InRange(stops.Length, r == 0 ? 3 : 5, r == 0 ? 5 : 12);
            if (r == 4) Assert.InRange(stops.Length, 8, 12);
            Assert.Equal(stops.Length, route.stations_time.Length);
            Assert.Equal(r == 4, route.last_route_on_map);
            Assert.Equal(stops.Select(s => s.station_name).Distinct().Count(), stops.Length);

            var at = depot;
            for (int i = 0; i < stops.Length; i++)
            {
                var s = stops[i];
                string name = $"{where} stop {i} '{s.station_name}'";
                Assert.Same(route.transform, s.transform.parent);
                Assert.False(string.IsNullOrWhiteSpace(s.station_name));
                Assert.Equal(i == stops.Length - 1, s.final_stop);
                var zone = s.station_collider!;
                Assert.Equal("bus_stop", zone.tag);
                Assert.True(zone.GetComponent<BoxCollider>()!.isTrigger);
                var zc = zone.transform.position;
                Assert.True(junction.All(j => Vector3.Distance(Flat(j), Flat(zc)) > 8f), $"{name}: zone inside a junction");

                Assert.True(barriers.All(b => Vector3.Distance(Flat(b), Flat(zc)) > 20f), $"{name}: zone at a barrier");
                var lane = LaneBeside(lanes, s.transform.position);
                Assert.True(lane is not null, $"{name}: no lane beside it on the kerb side");
                Assert.True(ClearOfChanges(zc, lane!.transform.forward) > 8f, $"{name}: a lane change beside the stop");
                // The ray starts 1 m above the zone's centre and is 4 m long, so the road surface
                // may lie up to 3 m below the centre.
                Assert.True(Physics.Raycast(zc + Vector3.UnitY, -Vector3.UnitY, out var hit, 4f) && hit.collider!.name == "RoadSurface", $"{name}: zone not over the road");

                Assert.True(s.spawn_pos.Count >= 3, $"{name}: {s.spawn_pos.Count} waiting places");
                foreach (var a in s.spawn_pos)
                {
                    Assert.True(Physics.Raycast(a.position + Vector3.UnitY, -Vector3.UnitY, out var ph, 3f) && ph.collider!.name == "Pavements",
                        $"{name}: waiting place at {a.position} is not on the pavement ({ph.collider?.name ?? "nothing"})");
                }
                Assert.NotEmpty(s.exit_points);
                // The exit points must form one chain in list order, each linked to the next, and
                // the last must end it with null.
                for (int k = 0; k + 1 < s.exit_points.Count; k++) Assert.Same(s.exit_points[k + 1], s.exit_points[k].next_wp);
                Assert.Null(s.exit_points[^1].next_wp);

                var path = ShortestPath(at, lane!);
                Assert.True(path is not null, $"{name}: cannot be reached from the stop before");
                float len = Length(path);
                // Driving time at the careful speed plus 20 s to spare. A leg of 500 m takes 60 s,
                // so its allowance must be at least 80 s.
                float need = len / CarefulSpeed + 20f;
                Assert.True(route.stations_time[i] >= need, $"{name}: {route.stations_time[i]} s for {len:0} m (needs {need:0})");
                // Compares with all earlier stops and not just the previous one, so a route that
                // loops back cannot place two stops close together. The gap is a straight line,
                // not the way along the road.
                for (int k = 0; k < i; k++)
                {
                    float gap = Vector3.Distance(stops[k].transform.position, s.transform.position);
                    Assert.True(gap >= 80f, $"{name}: only {gap:0} m from stop {k}");
                }
                // The next leg is measured from here, so every stop must be reachable from the one
                // before it.
                at = lane!;
            }

            // The first minimap point is the depot, which need not lie on a waypoint. It is
            // therefore compared with the spawn point and left out of the lane check.
            Assert.True(route.gps_points.Length > stops.Length, $"{where}: {route.gps_points.Length} minimap points");
            Assert.True(Vector3.Distance(route.gps_points[0].position, spawn.position) < 1f, $"{where}: the minimap line does not start at the depot");
            foreach (var g in route.gps_points.Skip(1))
                Assert.True(wps.Any(w => Vector3.Distance(w.transform.position, g.position) < 1f), $"{where}: minimap point {g.position} off the lanes");
        }
    }

    /// <summary>
    /// Covers city 0, route 0. The legs are measured as in the full route test, and their lengths
    /// and junction turns are summed from the depot to the final stop.
    /// </summary>
    [Fact]
    public void The_tutorial_route_is_short_sunny_and_mostly_straight()
    {
        using var host = LoadMap(0);
        var route = Spawn(host, 0, 0);
        Assert.Equal(Route.Weather.day_sunny, route.weather);
        Assert.InRange(route.bus_stops.Length, 3, 5);
        var wps = GameObject.Find("Waypoints")!.GetComponentsInChildren<Waypoint>();
        var lanes = wps.Where(w => !w.is_intersection).ToArray();
        var spawn = GameObject.Find("SpawnPoint")!.transform;
        var at = lanes.Where(w => Vector3.Dot(w.transform.forward, spawn.forward) > 0.9f).OrderBy(w => Vector3.Distance(w.transform.position, spawn.position)).First();
        float total = 0f;
        int turns = 0;
        foreach (var s in route.bus_stops)
        {
            var lane = LaneBeside(lanes, s.transform.position)!;
            var path = ShortestPath(at, lane)!;
            total += Length(path);
            turns += Turns(path);
            at = lane;
        }
        Assert.InRange(total, 200f, 1200f);
        // The allowance grows with the route: 4 stops permit 3 turns.
        Assert.True(turns <= route.bus_stops.Length - 1, $"{turns} turns on the tutorial route");
    }

    [Theory]
    [MemberData(nameof(AllMaps))]
    public void Weather_mixes_day_and_night_and_snowy_cities_get_snow(int city)
    {
        var w = Enumerable.Range(0, RoutePlanner.RoutesPerMap).Select(r => RoutePlanner.Get(city, r).Weather).ToArray();
        // Relies on the numeric order of the Weather values, with the split at 4. Reordering the
        // enum would change what these two lines check.
        Assert.Contains(w, x => (int)x < 4);
        Assert.Contains(w, x => (int)x >= 4);
        bool snow = w.Any(x => x is Route.Weather.day_snow or Route.Weather.night_snow);
        Assert.Equal(CityCatalog.Get(city).theme.Snowy, snow);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(10)]
    public void Planning_again_gives_the_same_routes(int city)
    {
        var theme = CityCatalog.Get(city).theme;
        for (int r = 0; r < RoutePlanner.RoutesPerMap; r++)
        {
            // Each plan gets road data built afresh from the same theme, so both the road and the
            // planning must repeat exactly. A result that depended on an earlier run would differ
            // here.
            var a = RoutePlanner.Plan(RoadData.Create(theme), r);
            var b = RoutePlanner.Plan(RoadData.Create(theme), r);
            Assert.Equal(a.Stops, b.Stops);
            Assert.Equal(a.StationsTime, b.StationsTime);
            Assert.Equal(a.GpsPoints, b.GpsPoints);
            Assert.Equal(a.Weather, b.Weather);
        }
    }

    [Fact]
    public void The_app_registers_five_routes_per_map()
    {
        using var host = new GameHost();
        AppScenes.Register(host.Engine);
        for (int m = 0; m < CityCatalog.Count; m++)
        {
            // The count and the resource names are spelled out here instead of taken from
            // RoutePlanner and RouteResources, so a change to either has to be made knowingly.
            for (int r = 0; r < 5; r++) Assert.True(host.Engine.Resources.IsRegistered($"Routes/map{m}/route{r}"));
        }
        // Route numbers run from 0 to 4, so number 5 must be absent.
        Assert.False(host.Engine.Resources.IsRegistered("Routes/map0/route5"));
    }
}
