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

    /// <summary>Chooses what <see cref="App.Level"/> and the saved bus hold as the ride, as the menu does before gameplay loads.</summary>
    public static Trundlebay.Gameplay.RideSelection ChooseRide(GameHost host) => Trundlebay.Gameplay.RideSelection.ChooseFromLevel(host.Engine);
}
