/*
 * Builds a real map scene for traffic tests and offers the measurements they share. The
 * constructor loads the map, fetches the pool and spawner, and puts the reference object at a
 * central junction, but starts no traffic: a test does that by calling the spawner. LaneSegments
 * and DistanceToLanes work together, the first listing the lanes and the second measuring a point
 * against them.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Content.Maps;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Pooling;
using Trundlebay.Platform.Settings;
using Trundlebay.Traffic;

namespace Trundlebay.Game.Tests.Traffic;

/// <summary>A map scene with its traffic pool and a reference point, as gameplay sets them up.</summary>
internal sealed class TrafficWorld : IDisposable
{
    public GameHost Host { get; }
    public AI_Traffic Spawner { get; }
    public GameObject Player { get; }
    public SpawnPool Pool { get; }

    /// <summary>
    /// The order matters: Level is set before the map loads, and the spawner and waypoints can be
    /// found only once the scene is in place.
    /// </summary>
    public TrafficWorld(int city = 0, int deviceRange = 3, float frameDelta = 1f / 30f)
    {
        Debug.ToConsole = false;
        Host = new GameHost(frameDelta);
        Level.map = city;
        Level.SetDeviceRange(deviceRange);
        MapScenes.Register(Host.Engine);
        Host.LoadScene("Maps/map" + city);
        Host.Step();
        Pool = TrafficPool.Ensure();
        Spawner = GameObject.Find("AI_Traffic")!.GetComponent<AI_Traffic>()!;
        Player = new GameObject("Reference");
        Player.transform.position = BusiestJunction();
    }

    public Waypoint[] Waypoints => GameObject.Find("Waypoints")!.GetComponentsInChildren<Waypoint>();

    /// <summary>The middle of the junction waypoint cloud nearest the centre of the network.</summary>
    public Vector3 BusiestJunction()
    {
        var all = Waypoints;
        var centre = all.Aggregate(Vector3.Zero, (a, w) => a + w.transform.position) / all.Length;
        // The centre is the mean of all waypoint positions. A map without any intersection
        // waypoint makes First throw.
        return all.Where(w => w.is_intersection).OrderBy(w => Vector3.DistanceSquared(w.transform.position, centre)).First().transform.position;
    }

    public List<AI_Car> ActiveCars() => Pool.Spawned.Where(g => g.activeInHierarchy).Select(g => g.GetComponent<AI_Car>()).OfType<AI_Car>().ToList();

    public List<AI_Bike> ActiveBikes() => Pool.Spawned.Where(g => g.activeInHierarchy).Select(g => g.GetComponent<AI_Bike>()).OfType<AI_Bike>().ToList();

    /// <summary>Distance from <paramref name="p"/> to the nearest stretch of lane between a waypoint and one of its successors.</summary>
    public static float DistanceToLanes(Vector3 p, IReadOnlyList<(Vector3 a, Vector3 b)> segments)
    {
        float best = float.MaxValue;
        // Height is dropped, so a vehicle's ride height does not count as distance from the lane.
        var q = new Vector2(p.X, p.Z);
        foreach (var (a3, b3) in segments)
        {
            var a = new Vector2(a3.X, a3.Z);
            var ab = new Vector2(b3.X, b3.Z) - a;
            // Projects the point onto the segment and keeps it between the ends. For a lane from
            // (0,0) to (10,0), the point (4,3) gives t = 0.4 and 3 m, while (13,4) gives 1.3,
            // clamped to 1, and 5 m. Near-zero lengths use the start point, which avoids dividing
            // by zero.
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }

    /// <summary>
    /// A waypoint with two successors yields two segments, and a dead end yields none.
    /// </summary>
    public List<(Vector3 a, Vector3 b)> LaneSegments()
    {
        var r = new List<(Vector3, Vector3)>();
        foreach (var w in Waypoints)
            foreach (var n in w.waypoints_next) r.Add((w.transform.position, n.transform.position));
        return r;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
