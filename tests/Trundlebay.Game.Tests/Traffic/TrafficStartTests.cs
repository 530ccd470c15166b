/*
 * Loads the real gameplay scene through Start and looks at the traffic it sets up. The
 * single-player tests check the spawner's settings and where the first cars stand relative to the
 * bus, while the multiplayer test checks that the spawner stays idle. Ride choices go through the
 * static Level fields, so they have to be set before the scene loads.
 */
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;
using Trundlebay.Content.Vehicles;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Pooling;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Settings;
using Trundlebay.Traffic;

namespace Trundlebay.Game.Tests.Traffic;

public sealed class TrafficStartTests : Trundlebay.Game.Tests.Gameplay.GameStateReset
{
    /// <summary>
    /// Returns only once MainGameplay reports go, so callers can use its camera, bus and traffic
    /// without waiting further. The caller owns the host and must dispose it.
    /// </summary>
    private static GameHost Start(bool multiplayer, int map = 2, bool freeRide = true)
    {
        var host = new GameHost(1f / 30f);
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.Register(host);
        Level.map = map;
        Level.route = 0;
        Level.free_ride = freeRide ? 1 : 0;
        Level.multiplayer = multiplayer ? 1 : 0;
        Level.SetDeviceRange(1);
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.ChooseRide(host);
        host.LoadScene(GameplayScene.Name);
        Assert.True(host.RunUntil(() => MainGameplay.Instance is { go: true }, 600));
        return host;
    }

    [Fact]
    public void Gameplay_starts_cars_and_scooters_around_the_main_camera()
    {
        using var host = Start(multiplayer: false);
        var main = MainGameplay.Instance!;
        var cars = main.trafficCars!;
        Assert.Same(main, cars.main);
        // The spawner measures around the camera's object rather than the bus, which is why the
        // next test checks how far apart the two are.
        Assert.Same(main.main_camera!.gameObject, cars.player);
        Assert.Equal(20, cars.maxCars);
        Assert.Equal(150f, cars.minimumDistance);
        Assert.Equal(300f, cars.maximumDistance);
        Assert.Equal(AI_TrafficBikes.BikeLimit(20), main.trafficBikes!.maxBikes);
        host.RunSeconds(10f);
        Assert.True(cars.totalCars > 0);
        // Scooters come from the same pool and spawned entries can be inactive, so both are
        // filtered out before the count is compared with the counter.
        Assert.Equal(cars.totalCars, PoolManager.Get(TrafficTags.Pool)!.Spawned.Count(g => g.activeInHierarchy && g.GetComponent<AI_Car>() is not null));
    }

    [Theory]
    // the free-ride starts near the middle of the map, where the camera stood before it followed the bus
    [InlineData(4, true)]
    [InlineData(7, true)]
    [InlineData(8, true)]
    [InlineData(2, false)]
    public void The_first_cars_fill_in_around_the_camera_behind_the_bus_and_none_in_the_bus(int map, bool freeRide)
    {
        using var host = Start(multiplayer: false, map, freeRide);
        var main = MainGameplay.Instance!;
        var bus = main.vController!;
        var body = bus.GetComponent<Trundlebay.Platform.Physics.BoxCollider>()!.bounds;
        // the spawner measured its first fill from here, as the ride was assembled
        float behind = System.Numerics.Vector3.Distance(main.main_camera!.transform.position, bus.transform.position);
        // If the camera were farther away than the first fill's minimum distance, cars could be
        // placed on top of the bus.
        Assert.True(behind < AI_Traffic.FirstFillMin, $"the camera stood {behind:0} m from the bus when the traffic started");
        foreach (var car in AI_Traffic.ActiveUnderPool<AI_Car>())
        {
            var p = car.transform.position;
            // Clamping the car's position to the box gives the closest point of the bus. With a
            // box side at x = 1 and a car level with it at x = 9, the distance is 8 m. The car's
            // own size is not counted, and the check allows 1 m less than Clearance.
            var nearest = System.Numerics.Vector3.Clamp(p, body.min, body.max);
            Assert.True(System.Numerics.Vector3.Distance(p, nearest) > AI_Traffic.Clearance - 1f, $"{car.name} started {System.Numerics.Vector3.Distance(p, nearest):0.0} m from the bus");
        }
        host.RunSeconds(1f);
        // After a second of physics the bus must still rest on all its wheels at road height,
        // which a car overlapping it would upset.
        Assert.All(bus.dynamics!.allWheels, w => Assert.True(w.isGrounded, $"{w.name} is off the ground"));
        Assert.InRange(bus.transform.position.Y, -0.05f, 0.05f);
    }

    [Fact]
    public void A_multiplayer_ride_has_no_traffic()
    {
        using var host = Start(multiplayer: true);
        host.RunSeconds(10f);
        var cars = GameObject.Find(MainGameplay.TrafficObject)!.GetComponent<AI_Traffic>()!;
        Assert.Equal(0, cars.totalCars);
        // The spawner object exists in multiplayer too, but it never receives a player and no
        // traffic pool is created.
        Assert.Null(cars.player);
        Assert.Null(PoolManager.Get(TrafficTags.Pool));
    }
}
