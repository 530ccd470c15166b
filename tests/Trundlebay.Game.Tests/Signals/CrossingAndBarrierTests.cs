/*
 * Loads generated map scenes into a GameHost and checks, by stepping simulated time, how the rail
 * crossing, the gate, the junction lights and the patrol car behave. Each test gets a fresh host
 * from Load, finds its object by scene name or by type, triggers it directly and reads the outcome
 * after a run of 1/60 s steps. The limits are written in seconds, metres and degrees, so they
 * depend on that step length. Pause flag and time scale are static and outlive a host, so a test
 * that changes them must put them back.
 */
using System.Numerics;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Traffic;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Audio;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Traffic.Signals;
using Barrier = Trundlebay.Traffic.Signals.Barrier;

namespace Trundlebay.Game.Tests.Signals;

/// <summary>The crossings, gates and lights as the maps build them.</summary>
public sealed class CrossingAndBarrierTests
{
    /// <summary>
    /// The number picks both the scene name and the MapGenerator data, so the two describe the same
    /// town. The railway tests need a map with a crossing; the others need one with a gate,
    /// signalled junctions and a patrol route.
    /// </summary>
    private const int RailwayMap = 3, GateMap = 0;

    /// <summary>
    /// Scenes must be registered on the engine before LoadScene can find one by name. The closing
    /// step means a test sees a scene that has already run one frame. The caller owns the host and
    /// has to dispose it.
    /// </summary>
    private static GameHost Load(int city)
    {
        Debug.ToConsole = false;
        var host = new GameHost(1f / 60f);
        MapScenes.Register(host.Engine);
        host.LoadScene("Maps/map" + city);
        host.Step();
        return host;
    }

    [Fact]
    public void A_crossing_closes_before_its_train_arrives_and_lets_traffic_go_only_after_the_last_coach()
    {
        using var host = Load(RailwayMap);
        var map = MapGenerator.Get(RailwayMap);
        var cf = GameObject.Find("CaleFerata 0")!.GetComponent<CaleFerata>()!;
        var train = cf.train!;
        var road = map.Crossings[0].position with { Y = 0f };
        // Half the road plus the pavement: the train occupies the crossing from -reach to +reach,
        // measured along the track from the road's centre.
        float reach = map.Crossings[0].halfWidth + map.Theme.PavementWidth;
        // The train's local up axis serves as its direction of travel. Nose is the signed distance
        // along it, so -80 means 80 m short of the road and positive values mean past it.
        Vector3 dir = train.transform.up;
        float Nose() => Vector3.Dot(train.transform.position - road, dir);

        Assert.True(cf.traffic_go);
        Assert.Equal(CaleFerata.TagGo, cf.dont_cross0!.tag);
        Assert.True(CaleFerata.ArmAngle(cf.bariera0!) >= CaleFerata.ArmUpAngle);
        host.RunSeconds(3f);
        Assert.True(Nose() < -80f, "the train waits until the crossing starts");
        Assert.False(train.activeSelf, "a waiting train is kept out of the world");

        // The train's activation and the stop tags are checked before any step runs, so Initiate
        // itself has to set them.
        cf.Initiate();
        Assert.True(train.activeSelf);
        Assert.False(cf.traffic_go);
        Assert.Equal(CaleFerata.TagStop, cf.dont_cross0.tag);
        Assert.Equal(CaleFerata.TagStop, cf.dont_cross1!.tag);

        // Each variable keeps the first time its event is seen. The loop allows 2400 steps, or 40
        // s, and ends early once traffic is released.
        float? downAt = null, noseAt = null, tailClearAt = null, upAt = null;
        for (int i = 0; i < 60 * 40 && upAt is null; i++)
        {
            host.Step();
            float t = Time.time;
            // The flag's first false reading is taken as the moment the arms are fully down.
            if (downAt is null && !cf.close_barriers) downAt = t;
            if (noseAt is null && Nose() > -reach) noseAt = t;
            // The transform sits at the nose, so the last coach is one train length behind it and
            // is clear only when that point has passed the far edge.
            if (tailClearAt is null && Nose() - TrainBuilder.Length > reach) tailClearAt = t;
            if (upAt is null && cf.traffic_go) upAt = t;
            if (upAt is null) Assert.Equal(CaleFerata.TagStop, cf.dont_cross0.tag);
        }
        Assert.NotNull(upAt);
        // Comparing a null time gives false, so this also fails if the arms were never down or the
        // train never reached the road.
        Assert.True(downAt < noseAt - 1f, $"arms down at {downAt}, train at the road at {noseAt}");
        Assert.True(CaleFerata.ArmAngle(cf.bariera1!) >= CaleFerata.ArmUpAngle);
        Assert.True(tailClearAt < upAt, $"last coach clear at {tailClearAt}, traffic released at {upAt}");
        Assert.Equal(CaleFerata.TagGo, cf.dont_cross1!.tag);
        Assert.InRange(train.GetComponent<Rigidbody>()!.velocity.Length(), 14f, 15.01f);

        // the train runs on down the line and is gone; the crossing never runs again
        Assert.True(host.RunUntil(() => !EngineObject.Exists(train), 60 * 30));
        // Once the train has been destroyed its running flag must be off, and a further Initiate
        // must leave the road open. The extra second gives a closing time to show in the flags.
        Assert.False(cf.train_go);
        cf.Initiate();
        host.RunSeconds(1f);
        Assert.True(cf.traffic_go);
        Assert.False(cf.close_barriers);
    }

    [Fact]
    public void A_second_approach_trigger_does_not_restart_the_train()
    {
        using var host = Load(RailwayMap);
        var cf = GameObject.Find("CaleFerata 0")!.GetComponent<CaleFerata>()!;
        cf.Initiate();
        // Two seconds in, the arms are still on their way down, which is what lets the second
        // trigger be caught meddling with them.
        host.RunSeconds(2f);
        var pos = cf.train!.transform.position;
        float angle = CaleFerata.ArmAngle(cf.bariera0!);
        cf.Initiate();
        host.Step();
        Assert.True(cf.close_barriers);
        // The angle falls as an arm closes, so a closing begun again from the raised position
        // would show as a larger angle.
        Assert.True(CaleFerata.ArmAngle(cf.bariera0!) <= angle);
        // At 15 m/s one step covers 0.25 m, so more than 0.1 m means the train moved in that very
        // step.
        Assert.True(Vector3.Distance(pos, cf.train.transform.position) > 0.1f, "the same train drives on");
    }

    [Fact]
    public void A_paused_crossing_holds_its_arms_and_train()
    {
        using var host = Load(RailwayMap);
        var cf = GameObject.Find("CaleFerata 0")!.GetComponent<CaleFerata>()!;
        cf.Initiate();
        host.RunSeconds(1f);
        MainGameplay.paused = true;
        Time.timeScale = 0f;
        // The pause flag and time scale are static; without the finally block a failed assertion
        // would leave time stopped for tests that run later in the same process.
        try
        {
            float angle = CaleFerata.ArmAngle(cf.bariera1!);
            var pos = cf.train!.transform.position;
            host.RunSeconds(3f);
            Assert.Equal(angle, CaleFerata.ArmAngle(cf.bariera1!), 3);
            Assert.Equal(pos, cf.train.transform.position);
        }
        finally
        {
            MainGameplay.paused = false;
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void A_gate_swings_open_and_closed_and_a_trailer_under_it_holds_it_open_but_not_its_sound()
    {
        using var host = Load(GateMap);
        var barrier = GameObject.Find("Barrier 0")!.GetComponentInChildren<Barrier>()!;
        Assert.Equal(Barrier.Tag, barrier.tag);
        var anim = barrier.anim!;
        Assert.Equal(0f, anim.angle, 2);
        // The height of the arm's world bounds tells how it lies: under half a metre when level,
        // over two metres when raised. This checks the visible mesh and not just the angle value.
        var armTip = anim.pivot!.GetComponentInChildren<Platform.Rendering.MeshRenderer>()!.bounds;
        Assert.True(armTip.size.Y < 0.5f, "the closed arm lies across the lane");

        barrier.Open();
        Assert.True(barrier.sound!.isPlaying);
        host.RunSeconds(GatePlacement.OpenSeconds + 0.1f);
        Assert.Equal(GatePlacement.OpenAngle, anim.angle, 1);
        Assert.True(anim.pivot.GetComponentInChildren<Platform.Rendering.MeshRenderer>()!.bounds.size.Y > 2f, "the open arm points up");

        // The hold is set before Close, so the arm must stay up. The sound is stopped in between,
        // so if it plays afterwards, Close started it.
        barrier.HoldTrailer();
        barrier.sound.Stop();
        barrier.Close();
        host.RunSeconds(1f);
        Assert.Equal(GatePlacement.OpenAngle, anim.angle, 1);
        Assert.True(barrier.sound.isPlaying);

        barrier.sound.Stop();
        // Releasing the hold is enough to bring the arm down; the earlier Close is carried out
        // without being called again.
        barrier.CloseTrailer();
        Assert.False(barrier.trailer_inside);
        host.RunSeconds(GatePlacement.CloseSeconds + 0.1f);
        Assert.Equal(0f, anim.angle, 1);
    }

    [Fact]
    public void Opening_halfway_through_closing_carries_on_from_where_the_arm_is()
    {
        using var host = Load(GateMap);
        var barrier = GameObject.Find("Barrier 0")!.GetComponentInChildren<Barrier>()!;
        barrier.Open();
        host.RunSeconds(GatePlacement.OpenSeconds + 0.1f);
        barrier.Close();
        host.RunSeconds(1f);
        float mid = barrier.anim!.angle;
        // The arm has to be well between its ends here, or the next check could not tell carrying
        // on from starting over.
        Assert.InRange(mid, 30f, 80f);
        barrier.Open();
        host.Step();
        // One step may lift the arm by two degrees at most. An opening that began again from 0
        // would land below mid.
        Assert.InRange(barrier.anim.angle, mid, mid + 2f);
    }

    [Fact]
    public void Every_signalled_junction_has_one_zone_and_three_lamps_per_approach_and_starts_with_one_phase_green()
    {
        using var host = Load(GateMap);
        var lights = EngineObject.FindObjectsOfType<Semafor>();
        Assert.True(lights.Length > 10);
        foreach (var s in lights)
        {
            Assert.InRange(s.semafoare.Length, 2, 4);
            // A single head is on at the start, so the other approaches of the junction all show
            // red.
            Assert.Single(s.semafoare, h => h.isOn);
            foreach (var head in s.semafoare)
            {
                var zones = head.GetComponents<BoxCollider>();
                Assert.InRange(zones.Length, 1, 2);
                Assert.All(zones, z => Assert.True(z.isTrigger));
                // A head can cover one or two trigger zones, and each zone brings its own green,
                // yellow and red lamp, so the three arrays match the zone count.
                Assert.Equal(zones.Length, head.greens.Length);
                Assert.Equal(zones.Length, head.yellows.Length);
                Assert.Equal(zones.Length, head.reds.Length);
                Assert.All(head.reds, l => Assert.Equal(!head.isOn, l.isOn));
                // The lamp's logical state and the renderer that shows it must agree, or drivers
                // would see a different light from the one the traffic obeys.
                Assert.All(head.reds, l => Assert.Equal(l.isOn, l.lit!.enabled));
            }
        }
    }

    [Fact]
    public void The_map_patrol_drives_on_along_its_lanes()
    {
        using var host = Load(GateMap);
        var far = new GameObject("FarPlayer");
        // The reference player stands kilometres away, so the patrol drives its round without a
        // player near it.
        far.transform.position = new Vector3(5000f, 0f, 5000f);
        int started = Trundlebay.Traffic.Police.PatrolRoute.StartAll(null, far.transform, false);
        Assert.Equal(2, started);   // the police round and, on this highway map, the escort
        var car = EngineObject.FindObjectOfType<Trundlebay.Traffic.Police.PoliceCar>()!;
        int worst = 0;
        for (int i = 0; i < 60 * 60; i++)
        {
            host.Step();
            // Sampled once a second over a minute. The index is checked first because it can reach
            // the array's length, where there is no next point to measure to.
            if (i % 60 == 0 && car.currentWaypoint < car.waypoints.Length)
            {
                float off = Vector3.Distance(car.transform.position, car.waypoints[car.currentWaypoint].position);
                worst = Math.Max(worst, (int)off);
            }
        }
        // a round of the block is some fifty points: it keeps going round, on the road and on its wheels
        Assert.True(car.currentWaypoint > 40, $"only {car.currentWaypoint} points in a minute, stuck at {car.transform.position}");
        Assert.True(worst < 40, $"{worst} m from its next point");
        // An up component of 0.9 allows a tilt of about 26 degrees, so a car on its side or roof
        // fails.
        Assert.True(car.transform.up.Y > 0.9f);
    }
}
