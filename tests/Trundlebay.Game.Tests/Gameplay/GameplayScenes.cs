using Trundlebay.Content;
using Trundlebay.Content.Maps;
using Trundlebay.Content.Routes;
using Trundlebay.Content.Vehicles;
using Trundlebay.Platform.Core;

namespace Trundlebay.Game.Tests.Gameplay;

/// <summary>What the gameplay scene loads (maps, routes, buses, weather), registered on a headless host.</summary>
internal static class GameplayScenes
{
    /// <param name="loaderStub">Stand an empty scene in for "LoadGameplay", so a restart or next route stays put.</param>
    public static void Register(GameHost host, bool loaderStub = true)
    {
        MapScenes.Register(host.Engine);
        RouteResources.Register(host.Engine);
        VehicleTemplates.Register(host.Engine);
        WeatherResources.Register(host.Engine);
        Trundlebay.Content.Passengers.PassengerResources.Register(host.Engine);
        host.Engine.Scenes.Register(GameplayScene.Name, _ => GameplayScene.Build());
        Trundlebay.Multiplayer.RoomService.ProvideTo(host.Engine);
        if (loaderStub) host.Engine.Scenes.Register("LoadGameplay", _ => new GameObject("loader"));
    }

    /// <summary>
    /// Runs frames until <paramref name="main"/> has assembled its ride. When it does not, the host is shut down
    /// before the test fails (its scenes and physics memory do not outlive the test), and the failure says
    /// what the assembly threw.
    /// </summary>
    public static void AwaitAssembly(GameHost host, Trundlebay.Gameplay.MainGameplay main, int frames = 300)
    {
        if (host.RunUntil(() => main.go || main.assemblyFailed, frames) && main.go) return;
        string why = main.assemblyError?.ToString() ?? $"nothing failed, but it was not done after {frames} frames";
        host.Dispose();
        Assert.Fail("gameplay never assembled: " + why);
    }

    /// <summary>Chooses what <see cref="App.Level"/> and the saved bus hold as the ride, as the menu does before gameplay loads.</summary>
    public static Trundlebay.Gameplay.RideSelection ChooseRide(GameHost host) => Trundlebay.Gameplay.RideSelection.ChooseFromLevel(host.Engine);
}
