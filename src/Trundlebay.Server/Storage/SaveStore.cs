/*
 * Keeps one row per player and save name, and guards overwrites with a version number instead of a
 * lock held between requests. A client reads a version through the list or get methods, then
 * passes it back as the base of its commit. CommitAsync wraps a single transactional attempt and
 * turns a lost insert race into a conflict. Metadata and bytes are read by separate queries, so
 * listing never loads the saves themselves.
 */
using System.Data.Common;

namespace Trundlebay.Server.Storage;

/// <summary>
/// Saved games per player, by name. A commit names the version it was made from; when the stored version is
/// newer the stored one wins (the last known good) and the commit is refused, so two machines saving the same
/// name never silently overwrite each other's later save.
/// </summary>
public sealed class SaveStore(ServicesDatabase db)
{
    /// <summary>
    /// The order is a contract: ReadMeta reads these columns by position, and the INSERT lists its
    /// values in the same order. Add a column in all three places.
    /// </summary>
    private const string MetaColumns = "name, version, description, played_time_ms, progress_value, device_name, modified_at, data_size, cover_size";

    /// <summary>
    /// Newest first; the name settles the order of saves stored in the same millisecond.
    /// </summary>
    public async Task<List<SaveRow>> ListAsync(string playerId, CancellationToken ct)
    {
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        return await Sql.QueryAsync(c, null, $"SELECT {MetaColumns} FROM saves WHERE player_id = @p ORDER BY modified_at DESC, name;",
            ReadMeta, ct, ("p", playerId)).ConfigureAwait(false);
    }

    public async Task<SaveRow?> GetAsync(string playerId, string name, CancellationToken ct)
    {
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        return await GetAsync(c, null, playerId, name, ct).ConfigureAwait(false);
    }

    /// <summary>The saved bytes, or null when there is no such save.</summary>
    public Task<byte[]?> ReadDataAsync(string playerId, string name, CancellationToken ct) => ReadBytesAsync("data", playerId, name, ct);

    /// <summary>The cover PNG (empty when the save has none), or null when there is no such save.</summary>
    public Task<byte[]?> ReadCoverAsync(string playerId, string name, CancellationToken ct) => ReadBytesAsync("cover", playerId, name, ct);

    /// <summary>
    /// Both columns are NOT NULL, so null can only mean that the row is missing, and a save without
    /// a cover gives an empty array.
    /// </summary>
    private async Task<byte[]?> ReadBytesAsync(string column, string playerId, string name, CancellationToken ct)
    {
        // column is one of our two constants above, never outside input
        string sql = column == "cover"
            ? "SELECT cover FROM saves WHERE player_id = @p AND name = @n;"
            : "SELECT data FROM saves WHERE player_id = @p AND name = @n;";
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        return await Sql.FirstAsync(c, null, sql, r => (byte[])r.GetValue(0), ct, ("p", playerId), ("n", name)).ConfigureAwait(false);
    }

    /// <summary>
    /// The re-read opens a new connection because the failed attempt's transaction is already gone.
    /// Stored can still be null if the save was deleted in the meantime.
    /// </summary>
    public async Task<CommitOutcome> CommitAsync(string playerId, string name, long baseVersion, SaveCommitData commit, int maxSaves, CancellationToken ct)
    {
        try { return await CommitOnceAsync(playerId, name, baseVersion, commit, maxSaves, ct).ConfigureAwait(false); }
        catch (DbException e) when (ServicesDatabase.IsUniqueViolation(e))
        {
            // another machine created the same name between our look and our insert: theirs is the newer one
            return new CommitOutcome(CommitResult.Conflict, await GetAsync(playerId, name, ct).ConfigureAwait(false));
        }
    }

    /// <summary>
    /// Every early return leaves the transaction uncommitted, so disposing it rolls back and a
    /// refused commit changes nothing.
    /// </summary>
    private async Task<CommitOutcome> CommitOnceAsync(string playerId, string name, long baseVersion, SaveCommitData commit, int maxSaves, CancellationToken ct)
    {
        long now = Sql.NowMs();
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var tx = await ServicesDatabase.BeginWriteAsync(c, ct).ConfigureAwait(false);
        var stored = await GetAsync(c, tx, playerId, name, ct).ConfigureAwait(false);
        (string, object?)[] values =
        [
            ("p", playerId), ("n", name), ("d", commit.Description), ("t", commit.PlayedTimeMs), ("g", commit.ProgressValue),
            ("dev", commit.DeviceName), ("now", now), ("ds", (long)commit.Data.Length), ("cs", (long)commit.Cover.Length),
            ("data", commit.Data), ("cover", commit.Cover), ("base", baseVersion),
        ];
        // With no row there is nothing to compare, so baseVersion is not looked at: a commit based
        // on version 5 of a deleted save starts again at version 1.
        if (stored is null)
        {
            // Only a new name is counted. With a limit of 100 and 100 saves stored, a new one is
            // refused, but the existing ones can still be overwritten.
            long count = await Sql.LongAsync(c, tx, "SELECT COUNT(*) FROM saves WHERE player_id = @p;", ct, ("p", playerId)).ConfigureAwait(false);
            if (count >= maxSaves) return new CommitOutcome(CommitResult.TooMany, null);
            await Sql.ExecAsync(c, tx,
                $"INSERT INTO saves (player_id, {MetaColumns}, data, cover) VALUES (@p, @n, 1, @d, @t, @g, @dev, @now, @ds, @cs, @data, @cover);",
                ct, values).ConfigureAwait(false);
        }
        else
        {
            // Any difference is a conflict, not just a newer stored version. With version 4
            // stored, a commit from 3 is refused and gets row 4 back, while one from 4 becomes 5.
            if (stored.Version != baseVersion) return new CommitOutcome(CommitResult.Conflict, stored);
            // The WHERE clause checks the version again, so a row changed or deleted since the
            // read above matches nothing and n is 0.
            int n = await Sql.ExecAsync(c, tx,
                """
                UPDATE saves SET version = version + 1, description = @d, played_time_ms = @t, progress_value = @g, device_name = @dev,
                    modified_at = @now, data_size = @ds, cover_size = @cs, data = @data, cover = @cover
                WHERE player_id = @p AND name = @n AND version = @base;
                """, ct, values).ConfigureAwait(false);
            if (n == 0) return new CommitOutcome(CommitResult.Conflict, await GetAsync(c, tx, playerId, name, ct).ConfigureAwait(false));
        }
        // Read before the commit, so the version returned is the one this call wrote and not a
        // later writer's.
        var now2 = await GetAsync(c, tx, playerId, name, ct).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return new CommitOutcome(CommitResult.Committed, now2);
    }

    /// <summary>
    /// Deletes whatever version is stored and frees a place under the player's limit; false means
    /// there was no such save.
    /// </summary>
    public async Task<bool> DeleteAsync(string playerId, string name, CancellationToken ct)
    {
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        return await Sql.ExecAsync(c, null, "DELETE FROM saves WHERE player_id = @p AND name = @n;", ct, ("p", playerId), ("n", name)).ConfigureAwait(false) > 0;
    }

    /// <summary>
    /// Pass the open transaction to see its own uncommitted writes; null reads outside any
    /// transaction.
    /// </summary>
    private static Task<SaveRow?> GetAsync(DbConnection c, DbTransaction? tx, string playerId, string name, CancellationToken ct)
        => Sql.FirstAsync(c, tx, $"SELECT {MetaColumns} FROM saves WHERE player_id = @p AND name = @n;", ReadMeta, ct, ("p", playerId), ("n", name));

    private static SaveRow ReadMeta(DbDataReader r) => new(
        r.GetString(0), r.GetInt64(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4), r.GetString(5), r.GetInt64(6), r.GetInt64(7), r.GetInt64(8));
}
