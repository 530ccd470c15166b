/*
 * Checks the scooters of the traffic: how many are allowed for a car limit, their ride along a
 * lane, and the rider's pose at a stop. A TestRoad supplies the host, the player and the pool, and
 * the Bike helper adds a scooter spawner and puts one scooter on a waypoint. The tests then run
 * the host for some seconds and read the scooter's state.
 */
using System.Numerics;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Traffic;

namespace Trundlebay.Game.Tests.Traffic;

public sealed class BikeTests
{
    /// <summary>
    /// Seeds the engine's random numbers first, so the spawn comes out the same on every run.
    /// Single then throws unless exactly one active scooter is in the pool.
    /// </summary>
    private static (AI_TrafficBikes spawner, AI_Bike bike) Bike(TestRoad road, Waypoint w)
    {
        var spawner = road.Spawner.gameObject.AddComponent<AI_TrafficBikes>();
        spawner.player = road.Player;
        road.Host.Engine.SeedRandom(3);
        spawner.Spawn(w);
        var bike = road.Pool.Spawned.Select(g => g.GetComponent<AI_Bike>()).OfType<AI_Bike>().Single(b => b.go);
        return (spawner, bike);
    }

    /// <summary>
    /// The cases fit a third of the car limit with fractions going up: 5 / 3 = 1.67 gives 2, and 26
    /// / 3 = 8.67 gives 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 2)]
    [InlineData(8, 3)]
    [InlineData(26, 9)]
    [InlineData(30, 10)]
    public void The_scooter_limit_follows_the_car_limit(int cars, int bikes) => Assert.Equal(bikes, AI_TrafficBikes.BikeLimit(cars));

    [Fact]
    public void Rides_the_lane_with_its_lights_on_by_day_and_is_counted_off_at_the_end()
    {
        using var road = new TestRoad();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 1f;
        RenderSettings.sun = sun;
        var line = TestRoad.Line(new Vector3(0f, 0f, 10f), Vector3.UnitZ, 12);
        var (spawner, bike) = Bike(road, line[0]);
        Assert.Equal(1, spawner.totalBikes);
        road.Host.RunSeconds(3.2f);
        // The sun is at full intensity, so the lit lamps do not depend on darkness.
        Assert.True(bike.far!.activeSelf && bike.poz_spate!.activeSelf);
        road.Host.RunSeconds(30f);
        Assert.False(bike.go);
        Assert.Equal(0, spawner.totalBikes);
        // The sun is global state and would otherwise reach the tests that follow.
        RenderSettings.sun = null;
    }

    [Fact]
    public void The_rider_puts_a_foot_down_when_the_scooter_stops_and_rides_on_when_it_moves()
    {
        using var road = new TestRoad();
        var line = TestRoad.Line(new Vector3(0f, 0f, 10f), Vector3.UnitZ, 12);
        var zone = new GameObject("Crossing") { tag = TrafficTags.TrafficStopTrecere, layer = Trundlebay.Content.Layers.Zones };
        zone.transform.position = new Vector3(0f, 1f, 40f);
        var box = zone.AddComponent<Platform.Physics.BoxCollider>();
        box.size = new Vector3(4f, 2.4f, 4f);
        box.isTrigger = true;
        var (_, bike) = Bike(road, line[0]);
        road.Host.RunSeconds(2f);
        Assert.Equal(RiderAnimator.Riding, bike.driver_animator!.currentState);
        road.Host.RunSeconds(15f);
        // The scooter remembers the zone holding it, a box from Z 38 to 42 across its lane.
        Assert.Same(zone, bike.trecere_pietoni);
        Assert.Equal(RiderAnimator.Stopped, bike.driver_animator.currentState);
        // Changing the tag releases a scooter already waiting inside; the zone itself stays in
        // place.
        zone.tag = "Untagged";
        road.Host.RunSeconds(3f);
        Assert.Equal(RiderAnimator.Riding, bike.driver_animator.currentState);
        Assert.True(bike.transform.position.Z > 45f);
    }
}
