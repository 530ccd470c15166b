using Trundlebay.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Trundlebay.Preview;

namespace Trundlebay.Desktop;

/// <summary>
/// Puts the map, route, bus, weather and mode chosen on the command line into the shared game state and makes
/// them the engine's ride, so gameplay started straight away plays them; a weather given here also replaces the
/// route's own on every ride the menu starts later.
/// </summary>
internal static class LaunchSelection
{
    /// <summary>Call after the game is installed (the saved settings are open) and before the first scene loads.</summary>
    public static void Apply(CommandLine c, Engine engine)
    {
        if (c.Map is int map)
        {
            Level.map = map;
            MapPreviewScene.Map = map;
        }
        if (c.Stop is int stop) MapPreviewScene.Stop = stop;
        if (c.Route is int route) Level.route = route;
        // selecting a bus here is the same choice as selecting it in the garage, so it is remembered
        if (c.Vehicle is int vehicle) Level.SetVehicle(vehicle);
        if (c.Quality is int q)
        {
            // chosen by hand, so the start-up's own guess for this machine does not replace it
            Level.SetDeviceRange(q);
            Level.SetDeviceRangeManual(1);
        }
        if (c.FreeRide)
        {
            Level.free_ride = 1;
            Level.multiplayer = 0;
        }
        if (c.Weather is int w)
        {
            Level.freeride_weather = (Route.Weather)w;
            engine.Provide(new RideOverrides((Route.Weather)w));
        }
        RideSelection.ChooseFromLevel(engine);
    }
}
