/*
 * Times frames of a map with and without traffic, then runs each map for ten game minutes and
 * watches for vehicles that leave the lanes or stand still. Both parts build a World, which loads
 * one map and owns its host until disposed. FrameCost times the empty world, calls Fill to add
 * traffic and times it again; it also leaves head counts in static fields, which Run reads after
 * the matching call. Soak leaves the filling to the map's spawners and samples the vehicles once
 * per game second.
 */
using System.Diagnostics;
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content.Maps;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Pooling;
using Trundlebay.Platform.Settings;
using Trundlebay.Traffic;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// Traffic headless: what 30 cars with 10 scooters, and 200 cars, add to a frame of a map scene (median
/// frame with traffic less the median frame of the same scene without), and a ten-minute soak of every map
/// reporting the worst stray from the lanes, the longest standstill and any drift of the spawner's count.
/// The 30-car figure also carries 20 pedestrians walking their pavements.
/// </summary>
public sealed class TrafficScenario : IScenario
{
    public string Name => "traffic";
    public string Description => "traffic: ms a frame for 30 cars + 10 scooters + 20 pedestrians and for 200 cars, and a 10-minute soak of every map";

    private const float Frame = 1f / 60f;

    public IEnumerable<Figure> Run()
    {
        var figures = new List<Figure>();
        var (empty, with30) = FrameCost(city: 0, cars: 30, bikes: 10, humans: 20);
        figures.Add(new Figure("traffic_empty_frame_ms", empty, "ms"));
        figures.Add(new Figure("traffic_30_frame_ms", with30, "ms"));
        // Timing noise can make the loaded frame look cheaper than the empty one, so the
        // difference is held at zero or above.
        figures.Add(new Figure("traffic_30_ms", Math.Max(0, with30 - empty), "ms"));
        var (empty2, with200) = FrameCost(city: 0, cars: 200, bikes: 0, humans: 0);
        // Still the count from the 30-car run: FrameCost writes this field only when pedestrians
        // are asked for, and the 200-car run asks for none.
        figures.Add(new Figure("traffic_30_pedestrians", humansAt30, "walkers"));
        figures.Add(new Figure("traffic_200_frame_ms", with200, "ms"));
        figures.Add(new Figure("traffic_200_ms", Math.Max(0, with200 - empty2), "ms"));
        // The key is the number of cars requested above, not the number that was placed, so it
        // must match the cars argument of that call.
        figures.Add(new Figure("traffic_200_cars_at_start", startCounts[200], "cars"));
        figures.Add(new Figure("traffic_200_cars_at_end", counts[200], "cars"));

        // Each of these keeps the worst value over the maps, which need not all come from the same
        // map. Only the standstill is also reported per map.
        double off = 0, still = 0, drift = 0, soakMs = 0;
        for (int city = 0; city < CityCatalog.Count; city++)
        {
            var r = Soak(city, minutes: 10f);
            off = Math.Max(off, r.off);
            still = Math.Max(still, r.still);
            drift = Math.Max(drift, r.drift);
            soakMs = Math.Max(soakMs, r.msPerGameMinute);
            figures.Add(new Figure("traffic_soak_longest_standstill_s_map" + city, r.still, "s"));
        }
        figures.Add(new Figure("traffic_soak_off_lane_max_m", off, "m"));
        figures.Add(new Figure("traffic_soak_longest_standstill_s", still, "s"));
        figures.Add(new Figure("traffic_soak_count_drift_max", drift, "cars"));
        figures.Add(new Figure("traffic_soak_ms_per_game_minute_max", soakMs, "ms"));
        return figures;
    }

    private sealed class World : IDisposable
    {
        public readonly GameHost Host;
        public readonly AI_Traffic Cars;
        public readonly GameObject Reference;
        public AI_TrafficBikes? Bikes;
        public Trundlebay.Traffic.People.AI_TrafficHumans? Humans;

        public World(int city)
        {
            Host = new GameHost(Frame);
            // Gives each map its own repeatable random sequence, for example seed 63 for map 2.
            Host.Engine.SeedRandom(city * 31 + 1);
            Level.map = city;
            Level.SetDeviceRange(3);
            MapScenes.Register(Host.Engine);
            Host.LoadScene("Maps/" + CityCatalog.Get(city).mapName);
            Host.Step();
            TrafficPool.Ensure();
            Cars = GameObject.Find("AI_Traffic")!.GetComponent<AI_Traffic>()!;
            Reference = new GameObject("Reference");
            var all = Cars.waypoints;
            // The average of the waypoints can lie off the road, so the waypoint nearest to it
            // becomes the reference. With points at 0, 10 and 50 the average is 20 and the point
            // at 10 is chosen. A map without waypoints would throw here.
            var centre = all.Aggregate(Vector3.Zero, (a, w) => a + w.transform.position) / all.Count;
            Reference.transform.position = all.OrderBy(w => Vector3.DistanceSquared(w.transform.position, centre)).First().transform.position;
        }

        /// <summary>Fills to the limits from a ring that keeps the cars inside their removal distance.</summary>
        public void Fill(int cars, int bikes, int humans = 0)
        {
            if (humans > 0)
            {
                Humans ??= GameObject.Find("AI_TrafficHumans")?.GetComponent<Trundlebay.Traffic.People.AI_TrafficHumans>();
                // On a map without a pedestrian spawner Humans stays null, and FrameCost then
                // reports zero walkers.
                Humans?.Go(null, Reference, 5f, 240f, humans);
            }
            Cars.player = Reference;
            Cars.maxCars = cars;
            Cars.minimumDistance = 15f;
            Cars.maximumDistance = 240f;
            if (bikes > 0)
            {
                Bikes = AI_TrafficBikes.StartBeside(Cars, null, Reference);
                Bikes.maxBikes = bikes;
            }
            // Each pass runs the spawners as far as their first yield and then steps the world. It
            // stops once both limits are met, and after 400 passes at the latest, so a map with
            // too little room cannot hang the benchmark.
            for (int pass = 0; pass < 400 && (Cars.totalCars < cars || (Bikes is not null && Bikes.totalBikes < bikes)); pass++)
            {
                Cars.MyUpdate().MoveNext();
                Bikes?.MyUpdate().MoveNext();
                Host.Step();
            }
            // a dense crowd does not fit the spawner's 15-m clearance: place the rest closer together
            var rng = new Random(9);
            var reference = Reference.transform.position;
            // Visits the waypoints in a shuffled but repeatable order, so the extra cars spread
            // over the map and do not fill one street first.
            foreach (var w in Cars.waypoints.OrderBy(_ => rng.Next()))
            {
                if (Cars.totalCars >= cars) break;
                float d = Vector3.Distance(w.transform.position, reference);
                // Staying under 230 m leaves 10 m to the removal distance of 240 m set above, so a
                // new car is not taken away at once. A waypoint without a successor gives a car
                // nowhere to drive.
                if (d < 15f || d > 230f || w.waypoints_next.Length == 0) continue;
                if (AI_Traffic.SomethingTaggedNear(w.transform.position, 5f, TrafficTags.Traffic)) continue;
                Cars.Spawn(w);
                Host.Step();
            }
        }

        public void Dispose()
        {
            Host.Dispose();
        }
    }

    /// <summary>
    /// Cars present after and before the timed frames, keyed by the number requested. A large gap
    /// between the two means the loaded frame time belongs to thinner traffic than its name says.
    /// </summary>
    private static readonly Dictionary<int, int> counts = new(), startCounts = new();

    private static int humansAt30;

    private static (double empty, double with) FrameCost(int city, int cars, int bikes, int humans)
    {
        using var w = new World(city);
        // frames alternate between one and two physics steps, so whole seconds of frames are timed
        double empty = Measure.MedianMsBatched(() => w.Host.Step(), batch: 60, reps: 5, warmupBatches: 1);
        w.Fill(cars, bikes, humans);
        // settle, top up what left in the meantime, then time frames while the traffic drives
        w.Host.RunSeconds(1f);
        w.Fill(cars, bikes, humans);
        startCounts[cars] = w.Cars.totalCars;
        if (humans > 0) humansAt30 = w.Humans?.totalHumans ?? 0;
        double with = Measure.MedianMsBatched(() => w.Host.Step(), batch: 60, reps: 6, warmupBatches: 1);
        counts[cars] = w.Cars.totalCars;
        return (empty, with);
    }

    private static (double off, double still, double drift, double msPerGameMinute) Soak(int city, float minutes)
    {
        using var w = new World(city);
        // Half the frame rate of the timing runs, so ten game minutes need 18,000 frames and not
        // 36,000.
        w.Host.FrameDelta = 1f / 30f;
        w.Cars.Go(null, w.Reference, 150f, 300f, 5, false);
        w.Bikes = AI_TrafficBikes.StartBeside(w.Cars, null, w.Reference);
        var pool = PoolManager.Get(TrafficTags.Pool)!;
        var lanes = new List<(Vector2 a, Vector2 b)>();
        foreach (var p in EngineObject.FindObjectsOfType<Waypoint>())
            foreach (var n in p.waypoints_next) lanes.Add((Flat(p.transform.position), Flat(n.transform.position)));
        // Holds, for each vehicle now standing, the game time and place at which it was first seen
        // still.
        var stillSince = new Dictionary<GameObject, (float t, Vector3 at)>();
        double off = 0, still = 0, drift = 0;
        var t0 = Stopwatch.GetTimestamp();
        for (int s = 0; s < minutes * 60f; s++)
        {
            w.Host.RunSeconds(1f);
            var active = pool.Spawned.Where(g => g.activeInHierarchy).ToList();
            int carCount = active.Count(g => g.GetComponent<AI_Car>() is not null);
            // Compares the cars really active in the pool with the spawner's own count. Scooters
            // share the pool but have no AI_Car, so they are left out.
            drift = Math.Max(drift, Math.Abs(carCount - w.Cars.totalCars));
            foreach (var g in active)
            {
                var p = g.transform.position;
                // Each check compares a vehicle with all lane segments, so it runs only every
                // fifth second, 120 times in ten minutes.
                if (s % 5 == 0) off = Math.Max(off, LaneDistance(Flat(p), lanes));
                var rb = g.GetComponent<Trundlebay.Platform.Physics.Rigidbody>()!;
                // A vehicle counts as moving when it is fast enough now or more than 1 m from
                // where it was noted. The second test catches slow creeping, and a pooled vehicle
                // that has reappeared elsewhere. Otherwise the first sighting is noted and later
                // ones extend it: noted at 100 s and still there at 112 s gives 12 s.
                if (rb.velocity.Length() > 0.5f || (stillSince.TryGetValue(g, out var st) && Vector3.Distance(st.at, p) > 1f)) stillSince.Remove(g);
                else if (!stillSince.TryGetValue(g, out var since)) stillSince[g] = (Time.time, p);
                else still = Math.Max(still, Time.time - since.t);
            }
        }
        // Real time spent per game minute, including the checks in the loop: 3,000 ms over ten
        // minutes gives 300.
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / minutes;
        return (off, still, drift, ms);
    }

    /// <summary>
    /// Drops the height, so a car above or below its lane's line, as on a slope, does not count as
    /// off the lane.
    /// </summary>
    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>
    /// Distance to the nearest segment. The projection is clamped to the segment's ends: for a lane
    /// from (0,0) to (10,0) and the point (13,4), t is 1.3, clamped to 1, and the distance to
    /// (10,0) is 5. Segments of almost no length are treated as points to avoid dividing by zero.
    /// Squares are compared, and the root is taken once at the end.
    /// </summary>
    private static float LaneDistance(Vector2 q, List<(Vector2 a, Vector2 b)> lanes)
    {
        float best = float.MaxValue;
        foreach (var (a, b) in lanes)
        {
            var ab = b - a;
            float l2 = ab.LengthSquared();
            float t = l2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / l2, 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(q, a + ab * t));
        }
        return MathF.Sqrt(best);
    }
}
