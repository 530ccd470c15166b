/*
 * Starts a whole free ride in a given weather and checks which atlas the city's scenery material
 * ends up with. The choice travels through Level's static members, which must be set before the
 * gameplay scene loads. The materials are read only once the scene's assembly has been awaited.
 */
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Content.Maps;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Settings;

namespace Trundlebay.Game.Tests.Maps;

/// <summary>The atlas a whole gameplay scene ends up drawing its city with, weather and night switch together.</summary>
public sealed class SnowyGameplayTests : Trundlebay.Game.Tests.Gameplay.GameStateReset
{
    [Theory]
    [InlineData(2, "snow")]
    [InlineData(6, "snow night")]
    [InlineData(4, "night")]
    [InlineData(0, "day")]
    public void A_free_ride_in_the_chosen_weather_draws_the_city_in_its_atlas(int weather, string expected)
    {
        using var host = new GameHost(1f / 30f);
        Gameplay.GameplayScenes.Register(host);
        Level.map = 1;
        Level.free_ride = 1;
        Level.freeride_weather = (Route.Weather)weather;
        Level.SetVehicle(0);
        Level.SetDeviceRange(1);
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.ChooseRide(host);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var main = MainGameplay.Instance!;
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.AwaitAssembly(host, main);
        var mats = EngineObject.FindObjectOfType<MapSceneryMaterials>()!;
        var atlas = mats.atlas!;
        var want = expected switch { "snow" => atlas.SnowDay, "snow night" => atlas.SnowNight, "night" => atlas.Night, _ => atlas.Day };
        // Compared by reference after all steps have run, so the texture assigned last is what
        // counts, whether the weather or the night switch set it.
        Assert.Same(want, mats.scenery!.mainTexture);
    }
}
