/*
 * Checks how Level saves a player's achievement ids as JSON text and what it gives back when that
 * text is missing, blank or broken. The tests write through Level or put raw text straight into
 * Store, then compare Level's answer with the stored text and with the error lines in Logged.
 * Together they hold Level to one rule: reading gives a list, possibly empty, and leaves the store
 * as it was.
 */
using Trundlebay.App;

namespace Trundlebay.Game.Tests.App;

public sealed class AchievementListTests : SavedSettingsFixture
{
    private const string Player = "g0123456789";
    private const string Key = "AchievementList_" + Player;

    private List<string> Errors => Logged.Where(l => l.Contains("Error", StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_player_never_stored_has_no_achievements_and_nothing_is_logged()
    {
        Assert.Empty(Level.GetAchievementList(Player));
        Assert.Empty(Level.GetAchievementList(""));
        Assert.Empty(Errors);
        Assert.False(Store.HasKey(Key));
    }

    [Fact]
    public void A_list_round_trips_per_player_as_a_json_array()
    {
        // The ids cover quotes that need escaping, a date-like text a JSON reader might convert,
        // and a letter outside ASCII.
        var ids = new List<string> { "CgkI_first_stop", "CgkI\"quoted\"", "2024-05-01T10:00:00", "Zoë" };
        Level.SetAchievementList(Player, ids);
        Level.SetAchievementList("other", ["x"]);

        Assert.StartsWith("[", Store.GetString(Key));
        Assert.Equal(ids, Level.GetAchievementList(Player)); // a date-like id stays the same text
        Assert.Equal(["x"], Level.GetAchievementList("other"));
        Reopen();
        Assert.Equal(ids, Level.GetAchievementList(Player));
    }

    [Fact]
    public void An_empty_list_is_stored_as_an_empty_array_not_deleted()
    {
        Level.SetAchievementList(Player, ["a"]);
        Level.SetAchievementList(Player, []);
        // The fallback "missing" would show up here if the key had been deleted.
        Assert.Equal("[]", Store.GetString(Key, "missing"));
        Assert.Empty(Level.GetAchievementList(Player));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Broken JSON, valid JSON that is not an array, and an array with text after it are all
    /// refused whole: the "a" in the last kind is not salvaged.
    /// </summary>
    [Theory]
    [InlineData("[\"a\",")]
    [InlineData("{\"a\": 1}")]
    [InlineData("42")]
    [InlineData("\"CgkI_first_stop\"")]
    [InlineData("[\"a\"] trailing")]
    [InlineData("not json at all")]
    public void Unreadable_text_gives_an_empty_list_and_logs_the_error(string stored)
    {
        Store.SetString(Key, stored);
        Assert.Empty(Level.GetAchievementList(Player));
        var line = Assert.Single(Errors);
        Assert.StartsWith("Error deserializing: ", line);
        Assert.True(line.Length > "Error deserializing: ".Length);
        Assert.Equal(stored, Store.GetString(Key)); // reading never repairs or deletes
    }

    [Theory]
    [InlineData("")]
    [InlineData("  \t ")]
    [InlineData("null")]
    public void Blank_or_null_text_reads_as_no_achievements_without_an_error(string stored)
    {
        Store.SetString(Key, stored);
        var list = Level.GetAchievementList(Player);
        Assert.NotNull(list);
        Assert.Empty(list);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_value_of_another_type_under_the_key_reads_as_no_achievements()
    {
        Store.SetInt(Key, 3);
        Assert.Empty(Level.GetAchievementList(Player));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// An iterator runs only when enumerated, so the exception comes from inside
    /// SetAchievementList, after one id has already been handed over.
    /// </summary>
    private static IEnumerable<string> BreaksHalfway()
    {
        yield return "a";
        throw new InvalidOperationException("source went away");
    }

    [Fact]
    public void A_serializer_failure_is_logged_and_removes_the_saved_list()
    {
        Level.SetAchievementList(Player, ["a", "b"]);
        Level.SetAchievementList(Player, BreaksHalfway());

        // The failed save drops the earlier "a", "b" as well; neither the old list nor half of the
        // new one remains.
        Assert.False(Store.HasKey(Key));
        Assert.Empty(Level.GetAchievementList(Player));
        var line = Assert.Single(Errors);
        Assert.Equal("Error serializing: source went away", line);
    }
}
