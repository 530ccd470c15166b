using System.Data.Common;
using System.Security.Cryptography;

namespace Trundlebay.Server.Storage;

/// <summary>Players, the devices that sign in as them, their sessions and the one-time codes that move an account.</summary>
public sealed class PlayerStore(ServicesDatabase db)
{
    private const string PlayerColumns = "p.id, p.alias, p.display_name";

    /// <summary>
    /// Signs a device in: a device never seen before gets a new player; a known device must bring the secret
    /// it was registered with. Null when the secret does not match.
    /// </summary>
    public async Task<SessionGrant?> SignInAsync(string deviceId, byte[] secret, string displayName, TimeSpan sessionLife, CancellationToken ct)
    {
        for (int attempt = 0; ; attempt++)
        {
            try { return await SignInOnceAsync(deviceId, secret, displayName, sessionLife, ct).ConfigureAwait(false); }
            // two first sign-ins of one device at once: the loser finds the winner's row on the second pass
            catch (DbException e) when (attempt == 0 && ServicesDatabase.IsUniqueViolation(e)) { }
        }
    }

    private async Task<SessionGrant?> SignInOnceAsync(string deviceId, byte[] secret, string displayName, TimeSpan sessionLife, CancellationToken ct)
    {
        long now = Sql.NowMs();
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var tx = await ServicesDatabase.BeginWriteAsync(c, ct).ConfigureAwait(false);
        var device = await FindDeviceAsync(c, tx, deviceId, ct).ConfigureAwait(false);
        PlayerRow player;
        if (device is null)
        {
            string id = NewId();
            player = new PlayerRow(id, "Driver " + id[..6].ToUpperInvariant(), displayName);
            await Sql.ExecAsync(c, tx, "INSERT INTO players (id, alias, display_name, created_at) VALUES (@id, @alias, @name, @now);", ct,
                ("id", player.Id), ("alias", player.Alias), ("name", player.DisplayName), ("now", now)).ConfigureAwait(false);
            await InsertDeviceAsync(c, tx, deviceId, player.Id, secret, now, ct).ConfigureAwait(false);
        }
        else
        {
            if (!DeviceSecret.Matches(device.Salt, device.Hash, secret)) return null;
            player = await GetAsync(c, tx, device.PlayerId, ct).ConfigureAwait(false)
                ?? throw new InvalidOperationException("a device belongs to a player that is not stored");
            await Sql.ExecAsync(c, tx, "UPDATE devices SET last_seen_at = @now WHERE id = @id;", ct, ("now", now), ("id", deviceId)).ConfigureAwait(false);
        }
        var grant = await NewSessionAsync(c, tx, player, deviceId, now, sessionLife, ct).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return grant;
    }

    /// <summary>
    /// Moves a device to the player who made <paramref name="code"/>. The code works once. A device that is
    /// already known must prove its secret; its old sessions end, since they were another player's, and its old
    /// player, once no device is left to it, leaves the leaderboards.
    /// </summary>
    public async Task<LinkOutcome> LinkAsync(string deviceId, byte[] secret, string code, TimeSpan sessionLife, CancellationToken ct)
    {
        long now = Sql.NowMs();
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var tx = await ServicesDatabase.BeginWriteAsync(c, ct).ConfigureAwait(false);
        string hash = DeviceSecret.CodeHash(code);
        var owner = await Sql.FirstAsync(c, tx, "SELECT player_id FROM link_codes WHERE code_hash = @h AND expires_at > @now;",
            r => r.GetString(0), ct, ("h", hash), ("now", now)).ConfigureAwait(false);
        if (owner is null) return new LinkOutcome(LinkResult.UnknownCode, null);
        var device = await FindDeviceAsync(c, tx, deviceId, ct).ConfigureAwait(false);
        if (device is not null && !DeviceSecret.Matches(device.Salt, device.Hash, secret)) return new LinkOutcome(LinkResult.BadSecret, null);

        await Sql.ExecAsync(c, tx, "DELETE FROM link_codes WHERE code_hash = @h;", ct, ("h", hash)).ConfigureAwait(false);
        if (device is null)
        {
            await InsertDeviceAsync(c, tx, deviceId, owner, secret, now, ct).ConfigureAwait(false);
        }
        else
        {
            await Sql.ExecAsync(c, tx, "DELETE FROM sessions WHERE device_id = @d;", ct, ("d", deviceId)).ConfigureAwait(false);
            await Sql.ExecAsync(c, tx, "UPDATE devices SET player_id = @p, last_seen_at = @now WHERE id = @d;", ct,
                ("p", owner), ("now", now), ("d", deviceId)).ConfigureAwait(false);
            // a player left without a device can never sign in again: its scores would stand on the boards for good
            if (device.PlayerId != owner && await Sql.LongAsync(c, tx, "SELECT COUNT(*) FROM devices WHERE player_id = @p;", ct, ("p", device.PlayerId)).ConfigureAwait(false) == 0)
                await Sql.ExecAsync(c, tx, "DELETE FROM scores WHERE player_id = @p;", ct, ("p", device.PlayerId)).ConfigureAwait(false);
        }
        var player = await GetAsync(c, tx, owner, ct).ConfigureAwait(false)
            ?? throw new InvalidOperationException("a link code belongs to a player that is not stored");
        var grant = await NewSessionAsync(c, tx, player, deviceId, now, sessionLife, ct).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return new LinkOutcome(LinkResult.Linked, grant);
    }

    /// <summary>Makes a one-time code for another machine to join this player; an earlier unused code stops working.</summary>
    public async Task<(string code, DateTimeOffset expiresAt)> NewLinkCodeAsync(string playerId, TimeSpan life, CancellationToken ct)
    {
        long now = Sql.NowMs();
        long expires = now + (long)life.TotalMilliseconds;
        string code = LinkCode.New();
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var tx = await ServicesDatabase.BeginWriteAsync(c, ct).ConfigureAwait(false);
        await Sql.ExecAsync(c, tx, "DELETE FROM link_codes WHERE player_id = @p OR expires_at <= @now;", ct, ("p", playerId), ("now", now)).ConfigureAwait(false);
        await Sql.ExecAsync(c, tx, "INSERT INTO link_codes (code_hash, player_id, expires_at) VALUES (@h, @p, @e);", ct,
            ("h", DeviceSecret.CodeHash(code)), ("p", playerId), ("e", expires)).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return (code, DateTimeOffset.FromUnixTimeMilliseconds(expires));
    }

    /// <summary>Whether the session a token names is still open (not signed out, not expired) for that player.</summary>
    public async Task<bool> SessionOpenAsync(string sessionId, string playerId, CancellationToken ct)
    {
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        return await Sql.LongAsync(c, null, "SELECT COUNT(*) FROM sessions WHERE id = @s AND player_id = @p AND expires_at > @now;", ct,
            ("s", sessionId), ("p", playerId), ("now", Sql.NowMs())).ConfigureAwait(false) > 0;
    }

    public async Task SignOutAsync(string sessionId, CancellationToken ct)
    {
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        await Sql.ExecAsync(c, null, "DELETE FROM sessions WHERE id = @s;", ct, ("s", sessionId)).ConfigureAwait(false);
    }

    public async Task<PlayerRow?> GetAsync(string playerId, CancellationToken ct)
    {
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        return await GetAsync(c, null, playerId, ct).ConfigureAwait(false);
    }

    public async Task<PlayerRow?> RenameAsync(string playerId, string displayName, CancellationToken ct)
    {
        await using var c = await db.OpenConnectionAsync(ct).ConfigureAwait(false);
        await Sql.ExecAsync(c, null, "UPDATE players SET display_name = @n WHERE id = @p;", ct, ("n", displayName), ("p", playerId)).ConfigureAwait(false);
        return await GetAsync(c, null, playerId, ct).ConfigureAwait(false);
    }

    private static Task<PlayerRow?> GetAsync(DbConnection c, DbTransaction? tx, string playerId, CancellationToken ct)
        => Sql.FirstAsync(c, tx, $"SELECT {PlayerColumns} FROM players p WHERE p.id = @p;",
            r => new PlayerRow(r.GetString(0), r.GetString(1), r.GetString(2)), ct, ("p", playerId));

    private sealed record DeviceRow(string PlayerId, byte[] Salt, byte[] Hash);

    private static Task<DeviceRow?> FindDeviceAsync(DbConnection c, DbTransaction tx, string deviceId, CancellationToken ct)
        => Sql.FirstAsync(c, tx, "SELECT player_id, salt, secret_hash FROM devices WHERE id = @d;",
            r => new DeviceRow(r.GetString(0), (byte[])r.GetValue(1), (byte[])r.GetValue(2)), ct, ("d", deviceId));

    private static async Task InsertDeviceAsync(DbConnection c, DbTransaction tx, string deviceId, string playerId, byte[] secret, long now, CancellationToken ct)
    {
        byte[] salt = DeviceSecret.NewSalt();
        await Sql.ExecAsync(c, tx,
            "INSERT INTO devices (id, player_id, created_at, last_seen_at, salt, secret_hash) VALUES (@d, @p, @now, @now, @salt, @hash);", ct,
            ("d", deviceId), ("p", playerId), ("now", now), ("salt", salt), ("hash", DeviceSecret.Hash(salt, secret))).ConfigureAwait(false);
    }

    private static async Task<SessionGrant> NewSessionAsync(DbConnection c, DbTransaction tx, PlayerRow player, string deviceId, long now,
        TimeSpan life, CancellationToken ct)
    {
        // expired sessions of this player go whenever one of theirs begins, so the table does not grow
        await Sql.ExecAsync(c, tx, "DELETE FROM sessions WHERE player_id = @p AND expires_at <= @now;", ct, ("p", player.Id), ("now", now)).ConfigureAwait(false);
        string sid = NewId();
        long expires = now + (long)life.TotalMilliseconds;
        await Sql.ExecAsync(c, tx, "INSERT INTO sessions (id, player_id, device_id, expires_at) VALUES (@s, @p, @d, @e);", ct,
            ("s", sid), ("p", player.Id), ("d", deviceId), ("e", expires)).ConfigureAwait(false);
        return new SessionGrant(player, sid, DateTimeOffset.FromUnixTimeMilliseconds(expires));
    }

    private static string NewId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
}
