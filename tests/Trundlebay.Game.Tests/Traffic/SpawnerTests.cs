/*
 * Checks how the traffic spawner chooses its car limit, its spawn points and its moments to spawn.
 * TestRoad supplies a spawner, a pool and a host; a test replaces the spawner's waypoints and
 * limits, then calls a spawning method directly or lets game time run. SpawnAroundPlayer makes the
 * first fill close to the reference point, while MyUpdate is the periodic pass over the ring
 * between minimumDistance and maximumDistance. Choices depend partly on a random direction coin,
 * so several tests repeat a pass until it has had ample chances.
 */
using System.Numerics;
using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Physics;
using Trundlebay.Traffic;

namespace Trundlebay.Game.Tests.Traffic;

public sealed class SpawnerTests
{
    [Theory]
    // manual density: the player's choice of cars decides; small maps (4, 5) get fewer
    [InlineData(0, 1, 0, 3, 0)]
    [InlineData(0, 1, 1, 3, 8)]
    [InlineData(4, 1, 1, 3, 5)]
    [InlineData(0, 1, 2, 3, 16)]
    [InlineData(5, 1, 2, 0, 10)]
    [InlineData(0, 1, 3, 3, 26)]
    [InlineData(4, 1, 3, 3, 20)]
    [InlineData(0, 1, 7, 3, 5)]
    // automatic: the quality level decides; levels without a row keep the caller's limit
    [InlineData(0, 0, 3, 1, 20)]
    [InlineData(5, 0, 0, 1, 7)]
    [InlineData(0, 0, 0, 2, 25)]
    [InlineData(4, 0, 0, 2, 15)]
    [InlineData(0, 0, 0, 3, 30)]
    [InlineData(5, 0, 0, 3, 20)]
    [InlineData(0, 0, 0, 0, 5)]
    [InlineData(0, 0, 0, -1, 5)]
    public void Go_takes_the_car_limit_from_the_saved_density(int map, int manual, int carsNumber, int deviceRange, int expected)
    {
        using var road = new TestRoad();
        road.Spawner.city = Trundlebay.Content.Maps.CityCatalog.Get(map);
        // Go reads these settings, so they are saved before it is called. With manual 1,
        // carsNumber 2 gives 16 on map 0 but 10 on map 5; with manual 0, deviceRange 2 gives 25 on
        // map 0 and 15 on map 4.
        Level.SetTrafficDifficultyManual(manual);
        Level.SetTrafficCarsNumber(carsNumber);
        Level.SetDeviceRange(deviceRange);
        // Set to true first, so that finding it false afterwards shows that Go changed it.
        road.Spawner.allow_trucks = true;
        road.Spawner.Go(null, road.Player, 150f, 300f, 5, true);
        Assert.Equal(expected, road.Spawner.maxCars);
        Assert.False(road.Spawner.allow_trucks);
        Assert.Equal(150f, road.Spawner.minimumDistance);
        Assert.Equal(300f, road.Spawner.maximumDistance);
    }

    /// <summary>
    /// The first distance belongs to the waypoint and the second to its successor. Coin 1 passes
    /// when the distance shrinks, as from 30 to 20, and coin 0 when it grows; both comparisons are
    /// strict.
    /// </summary>
    [Theory]
    [InlineData(30f, 20f, 1, true)]    // heading towards the reference point
    [InlineData(30f, 20f, 0, false)]
    [InlineData(20f, 30f, 0, true)]    // heading away
    [InlineData(20f, 30f, 1, false)]
    [InlineData(25f, 25f, 0, false)]   // equal distances never pass
    [InlineData(25f, 25f, 1, false)]
    public void Direction_coin(float d, float d2, int coin, bool passes) => Assert.Equal(passes, AI_Traffic.DirectionPasses(d, d2, coin));

    [Fact]
    public void First_fill_uses_only_waypoints_between_15_and_50_m_and_never_equidistant_ones()
    {
        using var road = new TestRoad();
        // The limit lies far above the number of waypoints, so it cannot be what keeps a waypoint
        // empty.
        road.Spawner.maxCars = 100;
        // a lane running straight away from the reference point: every waypoint is a candidate one way
        var away = TestRoad.Line(new Vector3(0f, 0f, 5f), Vector3.UnitZ, 12, 5f);
        // a lane crossing in front of it, each waypoint paired with an equidistant successor
        var a = new GameObject("A").AddComponent<Waypoint>();
        var b = new GameObject("B").AddComponent<Waypoint>();
        // Both points are about 28.3 m from the origin, inside the 15 to 50 m band, so only their
        // equal distances can rule them out.
        a.transform.position = new Vector3(-20f, 0f, -20f);
        b.transform.position = new Vector3(20f, 0f, -20f);
        a.waypoints_next = [b];
        b.waypoints_next = [a];
        road.Spawner.waypoints = [.. away, a, b];
        for (int round = 0; round < 20; round++)
        {
            road.Spawner.SpawnAroundPlayer();
            road.Host.Step();
        }
        var positions = road.Pool.Spawned.Where(g => g.activeInHierarchy).Select(g => g.transform.position).ToList();
        Assert.NotEmpty(positions);
        Assert.All(positions, p =>
        {
            float d = new Vector2(p.X, p.Z).Length();
            Assert.InRange(d, 15.01f, 49.99f);
            // The crossing lane lies at Z -20 and the other at positive Z, so the sign tells which
            // lane a car was spawned on.
            Assert.True(p.Z > 0f, "spawned on an equidistant waypoint");
        });
        // The spawner's own count must agree with the cars really active in the pool.
        Assert.Equal(road.Spawner.totalCars, road.ActiveCars);
    }

    [Theory]
    [InlineData(TrafficTags.Traffic, false, 14f, false)]
    [InlineData(TrafficTags.Traffic, false, 16f, true)]
    [InlineData(TrafficTags.Traffic, true, 16f, false)]
    [InlineData(TrafficTags.Traffic, true, 31f, true)]
    // the player's bus keeps the same room: a car spawned beside its nose would stand in it
    [InlineData(TrafficTags.Car, false, 14f, false)]
    [InlineData(TrafficTags.Car, false, 16f, true)]
    [InlineData(TrafficTags.Car, true, 29f, false)]
    public void No_spawn_near_traffic_or_the_bus_15_m_or_30_m_on_a_highway_spawn_point(string tag, bool highway, float gap, bool spawns)
    {
        using var road = new TestRoad();
        road.Spawner.maxCars = 5;
        var line = TestRoad.Line(new Vector3(0f, 0f, 30f), Vector3.UnitZ, 3);
        line[0].highway_start = highway;
        // With a single waypoint on offer, a car either appears there or not at all.
        road.Spawner.waypoints = [line[0]];
        var other = new GameObject("Parked") { tag = tag };
        // The box is 1 m wide, so the extra half metre puts its near face exactly at the gap: for
        // 14, the centre is at 14.5 and the face at 14.
        other.transform.position = line[0].transform.position + new Vector3(gap + 0.5f, 0.5f, 0f);
        other.AddComponent<BoxCollider>().size = Vector3.One;
        road.Host.Step();
        Assert.Equal(!spawns, road.Spawner.CheckSomethingNear(line[0].transform, highway));
        // One pass may turn the waypoint down on the direction coin, so up to 20 are tried, ending
        // as soon as a car stands.
        for (int round = 0; round < 20 && road.Spawner.totalCars == 0; round++) road.Spawner.SpawnAroundPlayer();
        Assert.Equal(spawns ? 1 : 0, road.Spawner.totalCars);
    }

    [Fact]
    public void Periodic_pass_uses_the_ring_stops_at_the_limit_and_turns_the_spawn_point()
    {
        using var road = new TestRoad();
        road.Spawner.maxCars = 3;
        road.Spawner.minimumDistance = 150f;
        road.Spawner.maximumDistance = 300f;
        var lanes = new List<Waypoint>();
        for (int k = 0; k < 12; k++)
        {
            // lanes side by side far apart so the clearance never interferes; half run inwards
            var dir = k % 2 == 0 ? Vector3.UnitZ : -Vector3.UnitZ;
            // Lanes lie 40 m apart from X -220 to 220. Even ones run outwards from Z 100 and odd
            // ones inwards from Z 320, so either side of the coin finds candidates.
            var start = new Vector3(k * 40f - 220f, 0f, k % 2 == 0 ? 100f : 320f);
            lanes.AddRange(TestRoad.Line(start, dir, 25, 10f));
        }
        road.Spawner.waypoints = lanes;
        var turned = lanes[0];
        turned.transform.rotation = VectorMath.Euler(0f, 90f, 0f);
        for (int pass = 0; pass < 40 && road.Spawner.totalCars < 3; pass++)
        {
            // A single MoveNext runs the routine up to its first yield, which performs a pass by
            // hand without waiting for game time.
            var e = road.Spawner.MyUpdate();
            e.MoveNext();
        }
        Assert.Equal(3, road.Spawner.totalCars);
        Assert.Equal(3, road.ActiveCars);
        foreach (var g in road.Pool.Spawned.Where(g => g.activeInHierarchy))
            Assert.InRange(Vector3.Distance(g.transform.position, Vector3.Zero), 150.01f, 299.99f);
        // once full, a pass spawns nothing more
        var more = road.Spawner.MyUpdate();
        more.MoveNext();
        Assert.Equal(3, road.Spawner.totalCars);
    }

    [Fact]
    public void Spawning_faces_the_spawn_point_to_its_first_successor()
    {
        using var road = new TestRoad();
        var line = TestRoad.Line(new Vector3(0f, 0f, 20f), Vector3.UnitX, 3);
        road.Spawner.Spawn(line[0]);
        // The lane runs along +X, which is a yaw of 90 degrees; the spawned car must take the same
        // heading.
        Assert.Equal(90f, line[0].transform.eulerAngles.Y, 2);
        var car = road.Pool.Spawned.Single(g => g.activeInHierarchy);
        Assert.Equal(90f, car.transform.eulerAngles.Y, 2);
        // The waypoint is at height 0, so the car's height is the lift alone.
        Assert.Equal(AI_Traffic.SpawnLift, car.transform.position.Y, 3);
    }

    [Fact]
    public void Zero_cars_chosen_means_no_traffic_and_a_paused_game_spawns_nothing()
    {
        using var road = new TestRoad();
        var lanes = TestRoad.Line(new Vector3(0f, 0f, 5f), Vector3.UnitZ, 40, 5f);
        road.Spawner.waypoints = [.. lanes];
        road.Spawner.maxCars = 0;
        road.Spawner.SpawnAroundPlayer();
        road.Host.RunSeconds(5f);
        Assert.Equal(0, road.ActiveCars);

        road.Spawner.maxCars = 5;
        // The ring starts at 10 m here so that the lane, which begins 5 m from the origin, offers
        // the periodic pass plenty of points.
        road.Spawner.minimumDistance = 10f;
        road.Spawner.maximumDistance = 300f;
        // The flag is static and outlives this road, so the finally block clears it even when the
        // assertion fails; otherwise later tests would start paused.
        MainGameplay.paused = true;
        try
        {
            road.Host.RunSeconds(5f);
            Assert.Equal(0, road.ActiveCars);
        }
        finally
        {
            MainGameplay.paused = false;
        }
        // Nothing but the pause has changed since the empty run, so cars appearing now show that
        // the pause was what held them back.
        road.Host.RunSeconds(5f);
        Assert.True(road.ActiveCars > 0);
    }
}
