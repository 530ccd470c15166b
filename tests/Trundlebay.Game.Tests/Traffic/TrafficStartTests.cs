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
    private static GameHost Start(bool multiplayer)
    {
        var host = new GameHost(1f / 30f);
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.Register(host);
        Level.map = 2;
        Level.route = 0;
        Level.free_ride = 1;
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
        Assert.Same(main.main_camera!.gameObject, cars.player);
        Assert.Equal(20, cars.maxCars);
        Assert.Equal(150f, cars.minimumDistance);
        Assert.Equal(300f, cars.maximumDistance);
        Assert.Equal(AI_TrafficBikes.BikeLimit(20), main.trafficBikes!.maxBikes);
        host.RunSeconds(10f);
        Assert.True(cars.totalCars > 0);
        Assert.Equal(cars.totalCars, PoolManager.Get(TrafficTags.Pool)!.Spawned.Count(g => g.activeInHierarchy && g.GetComponent<AI_Car>() is not null));
    }

    [Fact]
    public void A_multiplayer_ride_has_no_traffic()
    {
        using var host = Start(multiplayer: true);
        host.RunSeconds(10f);
        var cars = GameObject.Find(MainGameplay.TrafficObject)!.GetComponent<AI_Traffic>()!;
        Assert.Equal(0, cars.totalCars);
        Assert.Null(cars.player);
        Assert.Null(PoolManager.Get(TrafficTags.Pool));
    }
}
