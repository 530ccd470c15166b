/*
 * Ties the city catalogue to the rest of the game: its rows must follow the game state's city enum
 * in number, order and name, and carry one name for each language. Other tests pin by index which
 * cities have the special flags, and how an index outside the range fails.
 */
using Trundlebay.App;
using Trundlebay.Content;
using Trundlebay.Content.Maps;

namespace Trundlebay.Game.Tests.Maps;

public class CityCatalogTests
{
    [Fact]
    public void Every_city_of_the_game_state_has_one_row_in_its_place()
    {
        Assert.Equal(Level.TotalMaps, CityCatalog.Count);
        // GetNames lists the names by enum value, so this compares order as well as spelling.
        Assert.Equal(Enum.GetNames<Level.City>(), CityCatalog.All.Select(c => c.name));
        for (int i = 0; i < CityCatalog.Count; i++)
        {
            var c = CityCatalog.Get(i);
            Assert.Equal(i, c.index);
            Assert.Equal("map" + i, c.mapName);
            Assert.Equal(Texts.Languages.Length, c.names.Length);
            Assert.All(c.names, n => Assert.False(string.IsNullOrWhiteSpace(n)));
            Assert.All(c.stopNames.forms, f => Assert.Contains("{0}", f));
            // the longest route has twelve stops, each named after a stem of its own
            Assert.True(c.stopNames.stems.Distinct().Count() >= 12, $"{c.name} has too few stop names");
        }
    }

    [Fact]
    public void Maps_4_and_5_are_the_small_towns_12_and_13_the_new_ones_and_1_and_2_take_the_second_ground()
    {
        Assert.Equal([4, 5], CityCatalog.All.Where(c => c.small).Select(c => c.index));
        Assert.Equal([12, 13], CityCatalog.All.Where(c => c.isNew).Select(c => c.index));
        Assert.Equal([1, 2], CityCatalog.All.Where(c => c.secondGround).Select(c => c.index));
        // Compared by reference: a row with its own copy of equal limits would fail.
        Assert.All(CityCatalog.All, c => Assert.Same(c.small ? TrafficLimits.Town : TrafficLimits.City, c.traffic));
    }

    /// <summary>
    /// One step outside each end of the valid range 0 to 13.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(14)]
    public void An_unknown_city_is_a_clear_error(int city)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => CityCatalog.Get(city));
        Assert.Contains("0..13", e.Message);
    }
}
