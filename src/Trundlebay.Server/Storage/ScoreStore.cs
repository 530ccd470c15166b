using System.Data.Common;

namespace Trundlebay.Server.Storage;

/// <summary>
/// Best scores per leaderboard and player. The order is score high to low, then who reached it first, then
/// the player id, so every entry has one place; rank is 1 + the number of strictly better scores.
/// </summary>
public sealed class ScoreStore(ServicesDatabase db)
{
    private const string Select = "SELECT s.player_id, p.display_name, s.score, s.achieved_at FROM scores s JOIN players p ON p.id = s.player_id";

    /// <summary>Keeps the better of the stored and the submitted score. Answers the best score and whether this one improved it.</summary>
    public async Task<(long best, bool improved)> SubmitAsync(string leaderboardId, string playerId, long score, CancellationToken ct)
    {
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        int n = await Sql.ExecAsync(c, null,
            """
            INSERT INTO scores (leaderboard_id, player_id, score, achieved_at) VALUES (@lb, @p, @score, @now)
            ON CONFLICT (leaderboard_id, player_id) DO UPDATE SET score = excluded.score, achieved_at = excluded.achieved_at
            WHERE excluded.score > scores.score;
            """,
            ct, ("lb", leaderboardId), ("p", playerId), ("score", score), ("now", Sql.NowMs())).ConfigureAwait(false);
        long best = await Sql.LongAsync(c, null, "SELECT score FROM scores WHERE leaderboard_id = @lb AND player_id = @p;", ct,
            ("lb", leaderboardId), ("p", playerId)).ConfigureAwait(false);
        return (best, n > 0);
    }

    /// <summary>The first <paramref name="top"/> entries, and the player's entry with up to <paramref name="around"/> neighbours each side.</summary>
    public async Task<LeaderboardView> ViewAsync(string leaderboardId, string playerId, int top, int around, CancellationToken ct)
    {
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        var topRows = await Sql.QueryAsync(c, null,
            $"{Select} WHERE s.leaderboard_id = @lb ORDER BY s.score DESC, s.achieved_at, s.player_id LIMIT @n;",
            Read, ct, ("lb", leaderboardId), ("n", top)).ConfigureAwait(false);
        var ranked = Rank(topRows, position: 0, firstRank: 1);

        var mine = await Sql.FirstAsync(c, null, $"{Select} WHERE s.leaderboard_id = @lb AND s.player_id = @p;", Read, ct,
            ("lb", leaderboardId), ("p", playerId)).ConfigureAwait(false);
        if (mine is null)
        {
            long all = await Sql.LongAsync(c, null, "SELECT COUNT(*) FROM scores WHERE leaderboard_id = @lb;", ct, ("lb", leaderboardId)).ConfigureAwait(false);
            return new LeaderboardView(all, ranked, null, []);
        }

        var key = Key(leaderboardId, mine);
        // each neighbour query is a range of the leaderboard index: first the equal scores reached earlier
        // (or later), then the better (or worse) scores, nearest first
        var above = await Sql.QueryAsync(c, null,
            $"{Select} WHERE s.leaderboard_id = @lb AND s.score = @score AND (s.achieved_at, s.player_id) < (@at, @pid) ORDER BY s.achieved_at DESC, s.player_id DESC LIMIT @n;",
            Read, ct, [.. key, ("n", around)]).ConfigureAwait(false);
        if (above.Count < around)
        {
            above.AddRange(await Sql.QueryAsync(c, null,
                $"{Select} WHERE s.leaderboard_id = @lb AND s.score > @score ORDER BY s.score, s.achieved_at DESC, s.player_id DESC LIMIT @n;",
                Read, ct, [.. key, ("n", around - above.Count)]).ConfigureAwait(false));
        }
        above.Reverse();
        var below = await Sql.QueryAsync(c, null,
            $"{Select} WHERE s.leaderboard_id = @lb AND s.score = @score AND (s.achieved_at, s.player_id) > (@at, @pid) ORDER BY s.achieved_at, s.player_id LIMIT @n;",
            Read, ct, [.. key, ("n", around)]).ConfigureAwait(false);
        if (below.Count < around)
        {
            below.AddRange(await Sql.QueryAsync(c, null,
                $"{Select} WHERE s.leaderboard_id = @lb AND s.score < @score ORDER BY s.score DESC, s.achieved_at, s.player_id LIMIT @n;",
                Read, ct, [.. key, ("n", around - below.Count)]).ConfigureAwait(false));
        }
        var window = new List<Row>(above.Count + 1 + below.Count);
        window.AddRange(above);
        window.Add(mine);
        window.AddRange(below);

        // the counts a rank needs, in one pass over the board: exact ranks cost a scan whatever the store
        var counts = await Sql.FirstAsync(c, null,
            """
            SELECT COUNT(*),
                COALESCE(SUM(CASE WHEN s.score > @score THEN 1 ELSE 0 END), 0),
                COALESCE(SUM(CASE WHEN s.score > @first THEN 1 ELSE 0 END), 0),
                COALESCE(SUM(CASE WHEN s.score = @score AND (s.achieved_at, s.player_id) < (@at, @pid) THEN 1 ELSE 0 END), 0)
            FROM scores s WHERE s.leaderboard_id = @lb;
            """,
            r => new[] { r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3) }, ct, [.. key, ("first", window[0].Score)]).ConfigureAwait(false);
        long players = counts![0], better = counts[1], firstBetter = counts[2], tiedBefore = counts[3];
        var rankedWindow = Rank(window, better + tiedBefore - above.Count, firstBetter + 1);
        return new LeaderboardView(players, ranked, rankedWindow[above.Count], rankedWindow);
    }

    /// <summary>The player's rank, or 0 when they have no score on that leaderboard.</summary>
    public async Task<long> RankAsync(string leaderboardId, string playerId, CancellationToken ct)
    {
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        var mine = await Sql.FirstAsync(c, null, $"{Select} WHERE s.leaderboard_id = @lb AND s.player_id = @p;", Read, ct,
            ("lb", leaderboardId), ("p", playerId)).ConfigureAwait(false);
        return mine is null ? 0 : await BetterCountAsync(c, leaderboardId, mine.Score, ct).ConfigureAwait(false) + 1;
    }

    private static Task<long> BetterCountAsync(DbConnection c, string leaderboardId, long score, CancellationToken ct)
        => Sql.LongAsync(c, null, "SELECT COUNT(*) FROM scores WHERE leaderboard_id = @lb AND score > @score;", ct,
            ("lb", leaderboardId), ("score", score));

    private sealed record Row(string PlayerId, string DisplayName, long Score, long AchievedAt);

    private static Row Read(DbDataReader r) => new(r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetInt64(3));

    private static (string, object?)[] Key(string leaderboardId, Row row)
        => [("lb", leaderboardId), ("score", row.Score), ("at", row.AchievedAt), ("pid", row.PlayerId)];

    /// <summary>Ranks a run of consecutive entries whose first stands at <paramref name="position"/> (0-based) with rank <paramref name="firstRank"/>.</summary>
    private static List<ScoreRow> Rank(List<Row> rows, long position, long firstRank)
    {
        var list = new List<ScoreRow>(rows.Count);
        long rank = firstRank;
        for (int i = 0; i < rows.Count; i++)
        {
            if (i > 0 && rows[i].Score != rows[i - 1].Score) rank = position + i + 1;
            list.Add(new ScoreRow(rank, rows[i].PlayerId, rows[i].DisplayName, rows[i].Score));
        }
        return list;
    }
}
