using System.Numerics;
using Trundlebay.App;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Pooling;
using Trundlebay.Platform.Settings;
using Trundlebay.Traffic;

namespace Trundlebay.Game.Tests.Traffic;

/// <summary>A bare world for traffic: the pool, a spawner and roads of waypoints laid out by hand.</summary>
internal sealed class TestRoad : IDisposable
{
    public GameHost Host { get; }
    public SpawnPool Pool { get; }
    public AI_Traffic Spawner { get; }
    public GameObject Player { get; }

    public TestRoad(float frameDelta = 1f / 50f)
    {
        Debug.ToConsole = false;
        Host = new GameHost(frameDelta);
        Pool = TrafficPool.Ensure(prewarm: 0);
        Spawner = new GameObject("AI_Traffic").AddComponent<AI_Traffic>();
        Spawner.city = Trundlebay.Content.Maps.CityCatalog.Get(0);
        Player = new GameObject("Reference");
        Spawner.player = Player;
        Host.Engine.SeedRandom(1);
    }

    /// <summary>Waypoints from <paramref name="start"/> every <paramref name="spacing"/> m along <paramref name="dir"/>, each leading to the next; the last is a dead end.</summary>
    public static Waypoint[] Line(Vector3 start, Vector3 dir, int count, float spacing = 10f)
    {
        var holder = new GameObject("Line");
        var d = Vector3.Normalize(dir);
        var r = new Waypoint[count];
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("wp" + i);
            go.transform.SetParent(holder.transform, false);
            go.transform.position = start + d * (spacing * i);
            r[i] = go.AddComponent<Waypoint>();
        }
        for (int i = 0; i + 1 < count; i++) r[i].waypoints_next = [r[i + 1]];
        return r;
    }

    /// <summary>A car from the pool started on <paramref name="w"/> with the reference point as its player.</summary>
    public AI_Car Car(Waypoint w, int template = 1)
    {
        AI_Traffic.FaceFirstSuccessor(w);
        var t = Pool.Spawn("traffic" + template, w.transform.position + new Vector3(0f, AI_Traffic.SpawnLift, 0f), w.transform.rotation);
        Spawner.totalCars++;
        var car = t.GetComponent<AI_Car>()!;
        car.Initiate(Spawner, w, Player.transform, false);
        return car;
    }

    public int ActiveCars => Pool.Spawned.Count(g => g.activeInHierarchy && g.GetComponent<AI_Car>() is not null);

    public void Dispose()
    {
        Host.Dispose();
    }
}
