namespace Trundlebay.Server.Storage;

/// <summary>Which achievements each player has unlocked, and when.</summary>
public sealed class AchievementStore(ServicesDatabase db)
{
    /// <summary>The player's unlocked achievements with the time of each unlock (Unix milliseconds).</summary>
    public async Task<Dictionary<string, long>> UnlockedAsync(string playerId, CancellationToken ct)
    {
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        var rows = await Sql.QueryAsync(c, null, "SELECT achievement_id, unlocked_at FROM achievements WHERE player_id = @p;",
            r => (r.GetString(0), r.GetInt64(1)), ct, ("p", playerId)).ConfigureAwait(false);
        return rows.ToDictionary(x => x.Item1, x => x.Item2, StringComparer.Ordinal);
    }

    /// <summary>Unlocks once: true the first time, false when it was already unlocked (the first time is kept).</summary>
    public async Task<bool> UnlockAsync(string playerId, string achievementId, CancellationToken ct)
    {
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        int n = await Sql.ExecAsync(c, null,
            "INSERT INTO achievements (player_id, achievement_id, unlocked_at) VALUES (@p, @a, @now) ON CONFLICT (player_id, achievement_id) DO NOTHING;",
            ct, ("p", playerId), ("a", achievementId), ("now", Sql.NowMs())).ConfigureAwait(false);
        return n > 0;
    }
}
