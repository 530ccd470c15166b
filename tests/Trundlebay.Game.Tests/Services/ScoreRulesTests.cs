/*
 * Tables of inputs and expected results for the small calculations behind the online scores:
 * leaderboard values, the played time stored with a save, achievement thresholds and snapshot
 * names. The methods are called directly with plain numbers, without an engine or a server.
 */
using Tarnwick;
using Trundlebay.Server.Services.Contracts;

namespace Trundlebay.Game.Tests.Services;

/// <summary>The scores and metadata the facade derives from the saved totals, and the achievement thresholds.</summary>
public sealed class ScoreRulesTests
{
    [Theory]
    [InlineData(9000, 2)]     // 2.5 h: ties go to the even hour
    [InlineData(9360, 3)]     // 2.6 h
    [InlineData(12600, 4)]    // 3.5 h
    [InlineData(3599, 1)]     // 0.99972 h truncates to 0.9, then rounds up
    [InlineData(0, 0)]
    public void Played_hours_truncate_to_a_tenth_then_round_half_to_even(int seconds, long hours)
        => Assert.Equal(hours, GameServicesWrapper.PlayedHoursScore(seconds));

    /// <summary>
    /// The two steps matter separately: 1234.567 is cut to 1234.56 and then rounds to 1235, while
    /// the exact halves 0.5 and 1.5 go to the even neighbours 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(1234.567f, 1235)]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(99.999f, 100)]
    public void Distance_truncates_to_hundredths_then_rounds_half_to_even(float km, long score)
        => Assert.Equal(score, GameServicesWrapper.DistanceScore(km));

    /// <summary>
    /// 7201 s become 7,201,000 ms, and setting the lowest bit gives 7,201,001. Zero seconds give 1,
    /// so the result is never 0, a value that loading a save treats as no time recorded.
    /// </summary>
    [Theory]
    [InlineData(0, 1L)]
    [InlineData(7201, 7201001L)]
    public void The_saved_played_time_is_in_milliseconds_with_the_lowest_bit_set(int seconds, long ms)
        => Assert.Equal(ms, GameServicesWrapper.PlayedTimeMs(seconds));

    /// <summary>
    /// The threshold itself counts as reached: 36000 s of play unlock play_time_1 and 35999 do not.
    /// </summary>
    [Theory]
    [InlineData("play_time_1", 35999, false)]
    [InlineData("play_time_1", 36000, true)]
    [InlineData("distance_1", 999.99, false)]
    [InlineData("distance_1", 1000, true)]
    [InlineData("experience_1", 4999, false)]
    [InlineData("experience_1", 5000, true)]
    [InlineData("experience_5", 100000, true)]
    public void Achievements_unlock_past_their_thresholds(string id, double total, bool met)
        => Assert.Equal(met, ServicesCatalog.FindAchievement(id)!.IsMet(total));

    [Fact]
    public void Snapshot_names_grow_through_the_run()
    {
        // The number after the prefix goes up by one from call to call, so two saves made in the
        // same run get different names.
        string a = GameServicesWrapper.NextSnapshotName(), b = GameServicesWrapper.NextSnapshotName();
        Assert.StartsWith("SaveGame_", a);
        Assert.Equal(long.Parse(a["SaveGame_".Length..]) + 1, long.Parse(b["SaveGame_".Length..]));
    }
}
