using Trundlebay.App;
using Trundlebay.Game.Tests.App;
using Trundlebay.Gameplay;
using Trundlebay.Platform.Core;
using Sky = Trundlebay.Gameplay.Route.Weather;

namespace Trundlebay.Game.Tests.Gameplay;

/// <summary>What the menu's state makes of a ride, and how the engine keeps the one chosen.</summary>
public sealed class RideSelectionTests : SavedSettingsFixture
{
    [Theory]
    [InlineData(0, 0, null, RideMode.Career, null)]                              // the route brings its weather
    [InlineData(0, 0, Sky.night_fog, RideMode.Career, Sky.night_fog)]    // the launch weather replaces it
    [InlineData(1, 0, Sky.night_fog, RideMode.FreeRide, Sky.day_snow)]   // free ride keeps its own choice
    [InlineData(0, 1, null, RideMode.Multiplayer, Sky.day_snow)]
    public void The_menus_state_makes_one_ride(int freeRide, int multiplayer, Sky? launch, RideMode mode, Sky? weather)
    {
        using var host = new GameHost();
        Level.map = 6;
        Level.route = 3;
        Level.free_ride = freeRide;
        Level.multiplayer = multiplayer;
        Level.freeride_weather = Sky.day_snow;
        Level.SetVehicle(21);
        if (launch is { } w) host.Engine.Provide(new RideOverrides(w));

        var ride = RideSelection.ChooseFromLevel(host.Engine);
        Assert.Same(ride, RideSelection.ChosenOn(host.Engine));
        Assert.Equal((6, "map6", 3, 21, mode, weather), (ride.city.index, ride.city.mapName, ride.route, ride.bus.id, ride.mode, ride.weather));
        Assert.Equal("map6/route3", ride.routeName);

        // the next route keeps the city, the bus and the weather; choosing it replaces the ride
        var next = RideSelection.ChooseNextRoute();
        Assert.Same(next, RideSelection.ChosenOn(host.Engine));
        Assert.Equal((6, 4, 21, mode, weather), (next.city.index, next.route, next.bus.id, next.mode, next.weather));
    }

    [Theory]
    [InlineData(14, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 5)]
    [InlineData(0, -1)]
    public void A_city_or_route_that_is_none_of_the_games_is_refused(int map, int route)
    {
        using var host = new GameHost();
        Level.map = map;
        Level.route = route;
        Assert.Throws<ArgumentOutOfRangeException>(() => RideSelection.FromLevel());
        Assert.Null(RideSelection.ChosenOn(host.Engine));
    }
}
