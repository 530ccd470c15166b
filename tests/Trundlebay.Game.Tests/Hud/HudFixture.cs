using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;
using Trundlebay.Content.Vehicles;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Platform.Rendering;
using Trundlebay.Platform.Settings;

namespace Trundlebay.Game.Tests.Hud;

/// <summary>The real gameplay scene, assembled on a map with saved settings given per test; game state put back afterwards.</summary>
public abstract class HudFixture : Trundlebay.Game.Tests.Gameplay.GameStateReset
{
    /// <summary>Loads gameplay and runs it until assembled. Settings (drivingpopup, drivingmode, gear ...) are saved first.</summary>
    protected static (GameHost host, MainGameplay main) Play(int map = 1, int route = 0, bool freeRide = false,
        Route.Weather weather = Route.Weather.day_sunny, params (string key, int value)[] saved)
    {
        var host = new GameHost(1f / 30f);
        foreach (var (k, v) in saved) PlayerPrefs.SetInt(k, v);
        Level.freeride_weather = weather;
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.Register(host);
        Level.map = map;
        Level.route = route;
        Level.free_ride = freeRide ? 1 : 0;
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.ChooseRide(host);
        host.LoadScene(GameplayScene.Name);
        host.Step();
        var main = MainGameplay.Instance!;
        Trundlebay.Game.Tests.Gameplay.GameplayScenes.AwaitAssembly(host, main);
        host.Step();
        return (host, main);
    }
}
