/*
 * Spawns pedestrians from the shared "Traffic" pool and checks how they walk, meet, get knocked
 * down, return to the pool and are limited in number. xUnit builds a new instance for each test,
 * so the constructor supplies a fresh host, camera object and spawner, and Dispose takes the host
 * down again. Most tests get a pedestrian through Walker, which spawns it on a two-point segment
 * and picks its target end, then step the host and read its state. The last tests fill the
 * spawner's own waypoint list or ask only for the limit.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Platform.Pooling;
using Trundlebay.Platform.Settings;
using Trundlebay.Traffic.People;

namespace Trundlebay.Game.Tests.Signals;

public sealed class PedestrianTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// first game objects are created.
    /// </summary>
    private readonly GameHost _host = new(1f / 60f);
    private readonly AI_TrafficHumans _spawner;
    private readonly GameObject _player;

    public PedestrianTests()
    {
        Debug.ToConsole = false;
        _player = new GameObject("Camera");
        _spawner = new GameObject("AI_TrafficHumans").AddComponent<AI_TrafficHumans>();
        _spawner.player = _player;
        _spawner.maxHumans = 50;
    }

    public void Dispose()
    {
        _host.Dispose();
        // The map number is static and outlives the host, so it is put back to 0 for the next
        // test.
        Level.map = 0;
    }

    /// <summary>
    /// Spawn's result is looked up in the pool: the last active walker whose two waypoints equal
    /// the given ends. Exact comparison works because the same vectors were passed in. Last throws
    /// if nothing was spawned. Setting curr_wp then decides the heading, 0 for a and 1 for b.
    /// </summary>
    private AI_Human Walker(Vector3 at, Vector3 a, Vector3 b, int wp)
    {
        _spawner.Spawn(at, a, b);
        var h = PoolManager.Get("Traffic")!.Spawned.Select(g => g.GetComponent<AI_Human>()!).Last(x => x.go && x.waypoints[0] == a && x.waypoints[1] == b);
        h.curr_wp = wp;
        return h;
    }

    [Fact]
    public void A_walker_goes_to_and_fro_on_its_segment_at_walking_speed()
    {
        var a = new Vector3(0f, 0.15f, 0f);
        var b = new Vector3(12f, 0.15f, 0f);
        var h = Walker(new Vector3(6f, 0.15f, 0f), a, b, 1);
        var turns = new List<(float t, int wp)>();
        int last = h.curr_wp;
        float maxOff = 0f;
        for (int i = 0; i < 60 * 30; i++)
        {
            _host.Step();
            var p = h.transform.position;
            maxOff = MathF.Max(maxOff, MathF.Abs(p.Z));
            Assert.InRange(p.X, -0.6f, 12.6f);
            // The index has already flipped here, while last still names the end the walker was
            // heading for, so 1 means it should be standing near b.
            if (h.curr_wp != last)
            {
                // it turns back within half a metre of the end it was heading for
                Assert.True(Vector3.Distance(p with { Y = 0.15f }, last == 1 ? b : a) < 0.5f);
                turns.Add((Time.time, h.curr_wp));
                last = h.curr_wp;
            }
        }
        // From the middle the first turn comes after 6 m, about 3 s at 2 m/s, and later ones some
        // 6 s apart: near 3, 9, 15, 21 and 27 s. The loop below compares turns two apart, which
        // covers both legs, 24 m or about 12 s.
        Assert.True(turns.Count >= 4, $"{turns.Count} turns in 30 s");
        Assert.True(maxOff < 1.5f, $"strays {maxOff} m off its line");
        // a walk from end to end and the turn about take a little over 12 m at 2 m/s
        for (int i = 2; i < turns.Count; i++) Assert.InRange(turns[i].t - turns[i - 2].t, 11.5f, 15f);
        Assert.True(h.animator!.playing);
    }

    [Fact]
    public void Two_walkers_meeting_turn_aside_while_they_touch_and_walk_on_afterwards()
    {
        var a = new Vector3(0f, 0.15f, 0f);
        var b = new Vector3(20f, 0.15f, 0f);
        var h1 = Walker(new Vector3(4f, 0.15f, 0f), a, b, 1);
        // The two start 12 m apart and head towards each other, so they meet near x = 10 after
        // about 3 s.
        var h2 = Walker(new Vector3(16f, 0.15f, 0f), a, b, 0);
        bool touched = false;
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 12; i++)
        {
            _host.Step();
            // Avoidance must be mutual: in any frame where the first walker turns aside, the
            // second has to be doing so too.
            if (h1.avoid_human) { touched = true; Assert.True(h2.avoid_human, $"frame {i}: {h1.transform.position} {h2.transform.position} {h2.go} {h2.hit}"); }
            closest = MathF.Min(closest, Vector3.Distance(h1.transform.position, h2.transform.position));
        }
        Assert.True(touched);
        Assert.True(closest > 0.3f, $"they walked through each other ({closest} m)");
        // After 12 s both have turned at their ends and are coming back, roughly 4 m apart, so the
        // run stops before a second meeting could set the flags again.
        Assert.False(h1.avoid_human || h2.avoid_human);
    }

    private static Rigidbody Bus(Vector3 at, Vector3 velocity) => Trundlebay.Game.Tests.Traffic.BusStandIn.Create(at, velocity, layer: 8);

    [Fact]
    public void A_bus_running_into_a_walker_knocks_it_down_and_a_crawling_one_does_not()
    {
        var a = new Vector3(0f, 0.15f, -10f);
        var b = new Vector3(0f, 0.15f, 10f);
        var fast = Walker(new Vector3(0f, 0.15f, 0f), a, b, 1);
        // The second walker and its bus are 30 m along X, out of reach of the first pair: the fast
        // bus covers only about 15 m in the 1.5 s run.
        var slow = Walker(new Vector3(30f, 0.15f, 0f), a + new Vector3(30f, 0f, 0f), b + new Vector3(30f, 0f, 0f), 1);
        // Zero speed keeps both walkers on their spot, so a change of position can only come from
        // the collision.
        slow.speed = 0f;
        fast.speed = 0f;
        var bus = Bus(new Vector3(-12f, 0f, 0f), new Vector3(10f, 0f, 0f));
        // A quarter turn about Y lines the bus up with its travel along X.
        bus.transform.rotation = VectorMath.Euler(0f, 90f, 0f);
        var crawl = Bus(new Vector3(18f, 0f, 0f), new Vector3(0.8f, 0f, 0f));
        crawl.transform.rotation = VectorMath.Euler(0f, 90f, 0f);
        var standAt = fast.transform.position;
        _host.RunSeconds(1.5f);

        Assert.True(fast.hit);
        // A hit swaps one physical body for another: the walker's own collider and animation stop,
        // while the figure's rigidbody turns dynamic and its colliders come on.
        Assert.False(fast.main_collider!.enabled);
        Assert.False(fast.animator!.playing);
        var rag = fast.human!.GetComponent<Rigidbody>()!;
        Assert.False(rag.isKinematic);
        Assert.All(fast.human.GetComponents<Collider>(), c => Assert.True(c.enabled));
        Assert.Equal(standAt, fast.transform.position);   // the walker itself stops where it was hit
        // The figure is measured apart from the walker because only the figure is handed to the
        // physics; the walker's transform stays behind.
        Assert.True(rag.transform.position.X > standAt.X + 2f, "the figure is thrown along with the bus");

        Assert.False(slow.hit);
        Assert.True(slow.main_collider!.enabled);
    }

    [Fact]
    public void A_knocked_down_figure_falls_over_and_comes_to_rest_on_the_ground()
    {
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        // The box is 1 m thick and centred at -0.5, which puts its top at y = 0, the height the
        // walker stands on.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        var a = new Vector3(0f, 0f, -10f);
        var b = new Vector3(0f, 0f, 10f);
        var h = Walker(Vector3.Zero, a, b, 1);
        h.speed = 0f;
        // After one second at 9 m/s the bus's centre is still about 3 m short of the walker, so it
        // is the front that strikes.
        var bus = Bus(new Vector3(-12f, 0.05f, 0f), new Vector3(9f, 0f, 0f));
        bus.transform.rotation = VectorMath.Euler(0f, 90f, 0f);
        _host.RunSeconds(1f);
        Assert.True(h.hit);
        // The bus is removed so that it can neither push the figure on nor prop it up during the
        // five seconds it has to settle.
        EngineObject.Destroy(bus.gameObject);
        _host.RunSeconds(5f);
        var fig = h.human!.transform;
        var rag = h.human.GetComponent<Rigidbody>()!;
        // An up component below 0.6 means a lean of more than about 53 degrees. The low centre of
        // mass and small speed then show that the figure lies still and has not sunk through the
        // ground.
        Assert.True(fig.up.Y < 0.6f, $"still upright: up {fig.up}");
        Assert.InRange(rag.worldCenterOfMass.Y, 0f, 0.6f);
        Assert.True(rag.velocity.Length() < 0.5f, $"still moving at {rag.velocity.Length()} m/s");
    }

    [Fact]
    public void A_knocked_down_walker_taken_from_the_pool_again_stands_and_walks()
    {
        var a = new Vector3(0f, 0.15f, 0f);
        var b = new Vector3(10f, 0.15f, 0f);
        var h = Walker(new Vector3(5f, 0.15f, 0f), a, b, 1);
        h.Hit();
        // A second of free physics moves the figure away from its walker, which gives the later
        // check for a zero local position something to prove.
        _host.RunSeconds(1f);
        // KillMe has to lower the spawner's count as well as deactivate the object, or the spawner
        // would go on counting a walker that is gone.
        h.KillMe();
        Assert.Equal(0, _spawner.totalHumans);
        Assert.False(h.gameObject.activeSelf);
        // Reuse is done by hand, activation first and then Initiate, which must undo the hit:
        // collider on, figure kinematic and back at the walker's origin.
        h.gameObject.SetActive(true);
        h.Initiate(_spawner, a, b, _player.transform);
        Assert.False(h.hit);
        Assert.True(h.main_collider!.enabled);
        Assert.True(h.human!.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(Vector3.Zero, h.human.transform.localPosition);
        var p = h.transform.position;
        _host.RunSeconds(1f);
        Assert.True(Vector3.Distance(p, h.transform.position) > 1f);
    }

    [Fact]
    public void The_first_fill_uses_only_segments_starting_15_to_50_away_and_keeps_walkers_5_apart()
    {
        // many short segments in a line away from the reference point, and a cluster on one spot
        for (int i = 0; i < 40; i++)
        {
            // The segments start at x = 0, 2, 4 up to 78, with z = 3. Seen from the origin, x = 14
            // is 14.3 m away and too near, while x = 50 is 50.1 m and too far, so x = 16 to 48
            // remain.
            var a = new Vector3(i * 2f, 0.15f, 3f);
            _spawner.waypoints.Add(a);
            _spawner.waypoints.Add(a + new Vector3(0f, 0f, 1f));
        }
        _spawner.waypoints.Add(new Vector3(999f, 0f, 0f));   // unpaired: ignored
        _spawner.Go(null, _player, 150f, 250f, 50);
        var walkers = PoolManager.Get("Traffic")!.Spawned.Select(g => g.GetComponent<AI_Human>()!).ToList();
        Assert.Equal(walkers.Count, _spawner.totalHumans);
        // Spacing sets the number here, not the limit of 50. Taken in order at their starts, x =
        // 16, 22, 28, 34, 40 and 46 would give six walkers.
        Assert.InRange(walkers.Count, 5, 10);
        foreach (var w in walkers)
        {
            float d = Vector3.Distance(_player.transform.position, w.waypoints[0]);
            Assert.InRange(d, 15f, 50f);
            foreach (var o in walkers)
                if (o != w) Assert.True(Vector3.Distance(o.transform.position, w.transform.position) >= 5f);
        }
    }

    [Fact]
    public void Walkers_far_from_the_reference_point_leave_at_their_next_check_and_the_count_follows()
    {
        // The segment starts 20 m from the origin, inside the 15 to 50 m band, and being the only
        // one it yields a single walker although three are allowed.
        var a = new Vector3(0f, 0.15f, 20f);
        var b = new Vector3(0f, 0.15f, 30f);
        _spawner.waypoints.AddRange([a, b]);
        _spawner.Go(null, _player, 150f, 250f, 3);
        Assert.Equal(1, _spawner.totalHumans);
        _host.RunSeconds(1f);
        // The walker is now at least 370 m from the reference point. It leaves only when its next
        // distance check comes round, so the run that follows has to be long enough to include
        // one.
        _player.transform.position = new Vector3(0f, 0f, 400f);
        _host.RunSeconds(3.5f);
        Assert.Equal(0, _spawner.totalHumans);
        // The pool is asked as well, so a count that dropped without the object being handed back
        // would be caught.
        Assert.Equal(0, PoolManager.Get("Traffic")!.SpawnedCount);
    }

    /// <summary>
    /// The setting column changes meaning with manual: at 0 it is the device range and the range
    /// column goes unused, otherwise it is the traffic number and range is applied separately. The
    /// caller's limit is 10 in each row, so an expected 10 means it comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 2, 14)]     // automatic: quality level 2
    [InlineData(1, 4, 0, 2, 8)]      // a small map
    [InlineData(0, 0, 0, 0, 10)]     // quality 0 keeps the caller's limit
    [InlineData(1, 0, 1, 0, 0)]      // by hand: no traffic means no pedestrians
    [InlineData(1, 0, 1, 3, 18)]
    [InlineData(1, 5, 1, 1, 4)]
    [InlineData(1, 0, 1, 7, 10)]
    public void The_pedestrian_limit_follows_the_traffic_density(int range, int map, int manual, int setting, int expected)
    {
        Level.SetTrafficDifficultyManual(manual);
        if (manual != 0) Level.SetTrafficCarsNumber(setting);
        else Level.SetDeviceRange(setting);
        // Level is static, so a manual row sets the device range itself and does not depend on
        // what an earlier row left there.
        if (manual != 0) Level.SetDeviceRange(range);
        Assert.Equal(expected, AI_TrafficHumans.HumanLimit(Content.Maps.CityCatalog.Get(map), 10));
    }
}
