/*
 * Checks the static state of Level: its reset values, the numbering of cities and weathers, and
 * its tie to the current engine. Level is used through plain static members, yet the ride values
 * and settings tested here belong to whichever GameHost is current, so creating a host or calling
 * MakeCurrent swaps them. The base fixture has already made a host with its own settings file
 * before a test body runs.
 */
using Trundlebay.App;
using Trundlebay.Gameplay;

namespace Trundlebay.Game.Tests.App;

public sealed class LevelStateTests : SavedSettingsFixture
{
    [Fact]
    public void A_fresh_start_is_career_mode_on_the_tutorial_route_in_sunshine()
    {
        // Each field first gets a value other than its default, so the checks below can only pass
        // if ResetState really wrote them.
        Level.free_ride = 1;
        Level.map = 9;
        Level.route = 3;
        Level.freeride_weather = Route.Weather.night_fog;
        Level.Host = 1;
        Level.gasPressed = Level.brakePressed = Level.leftPressed = Level.rightPressed = true;
        Level.loadGame = Level.showads = Level.multiplayer = 1;

        Level.ResetState();

        Assert.Equal((0, 0, 0, 0), (Level.free_ride, Level.multiplayer, Level.loadGame, Level.showads));
        Assert.Equal((0, 0, 0), (Level.map, Level.route, Level.Host));
        Assert.Equal(Route.Weather.day_sunny, Level.freeride_weather);
        Assert.False(Level.gasPressed || Level.brakePressed || Level.leftPressed || Level.rightPressed);
    }

    [Fact]
    public void Cities_are_numbered_by_map_index_and_there_is_one_per_map()
    {
        string[] expected =
        [
            "LosAngeles", "Paris", "Rome", "Berlin", "Alaska", "Romania", "Amber",
            "NewYork", "Chicago", "Moscow", "Helsinki", "RioDeJaneiro", "BuenosAires", "SanDiego",
        ];
        Assert.Equal(Level.TotalMaps, expected.Length);
        // The index is both map number and enum value, so 7 must read NewYork; a city inserted
        // mid-list would shift the maps after it.
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], ((Level.City)i).ToString());
        Assert.Equal(Level.TotalMaps, Enum.GetValues<Level.City>().Length);
        Assert.Equal(5, Level.TotalRoutes);
    }

    [Fact]
    public void Weathers_4_to_7_are_the_night_ones()
    {
        Assert.Equal(
            ["day_sunny", "day_rainy", "day_snow", "day_foggy", "night_starry", "night_rainy", "night_snow", "night_fog"],
            Enum.GetValues<Route.Weather>().OrderBy(w => (int)w).Select(w => w.ToString()));
        Assert.All(Enum.GetValues<Route.Weather>(), w => Assert.Equal((int)w >= 4, w.ToString().StartsWith("night", StringComparison.Ordinal)));
    }

    [Fact]
    public void Two_game_hosts_in_one_process_keep_their_own_ride_and_saved_settings()
    {
        using var first = NewHost();
        Level.multiplayer = 1;
        Level.map = 7;
        Level.Host = 1;
        Level.gasPressed = true;
        Level.SetMPUsername("first");

        // Built directly because NewHost would attach the fixture's store, and the saved name
        // "first" would then be read back instead of the default "Player".
        using var second = new Trundlebay.Platform.Core.GameHost(); // a second player's game, with its own store
        Assert.Equal((0, 0, 0), (Level.multiplayer, Level.map, Level.Host));
        Assert.False(Level.gasPressed);
        Assert.Equal("Player", Level.GetMPUsername());
        Level.map = 2;

        first.Engine.MakeCurrent();
        Assert.Equal((1, 7, 1), (Level.multiplayer, Level.map, Level.Host));
        Assert.True(Level.gasPressed);
        Assert.Equal("first", Level.GetMPUsername());
    }
}
