/*
 * Checks the storage classes through their public calls, each database test on a new store of its
 * own. Those tests run once per kind in TestStore.Kinds: they create a TestStore, open a
 * ServicesDatabase from it and build the stores on that. The await using declarations dispose in
 * reverse order, so the database is closed before its directory is deleted. Player ids come from
 * PlayerStore.SignInAsync, and the score, save and achievement tests pass them on to their own
 * stores. The link code tests need no database.
 */
using Trundlebay.Server.Storage;
using Trundlebay.Server.Tests.Support;

namespace Trundlebay.Server.Tests;

/// <summary>The stores against SQLite and PostgreSQL alike.</summary>
public sealed class StorageTests
{
    /// <summary>
    /// Secrets made here share the length DeviceSecret.Bytes and differ only in the repeated byte,
    /// so a refusal of Secret(2) is down to its value and not its size.
    /// </summary>
    private static byte[] Secret(byte b) => Enumerable.Repeat(b, DeviceSecret.Bytes).ToArray();

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Migrations_apply_once_and_a_newer_schema_is_refused(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using (var db = await store.OpenAsync())
        {
            Assert.Equal(Migrations.Latest, db.SchemaVersion);
        }
        await using (var again = await store.OpenAsync())
        {
            Assert.Equal(Migrations.Latest, again.SchemaVersion);
            await using var c = await again.OpenConnectionAsync();
            // One row per migration after two opens shows that the second open recorded nothing
            // again.
            Assert.Equal(Migrations.All.Count, await Sql.LongAsync(c, null, "SELECT COUNT(*) FROM schema_migrations;", default));
            // A row numbered one above Latest makes the database look as if a newer server had
            // migrated it. The insert has to come last, since the next open is expected to throw
            // because of it.
            await Sql.ExecAsync(c, null, "INSERT INTO schema_migrations (version, name, applied_at) VALUES (@v, 'from the future', 0);", default,
                ("v", Migrations.Latest + 1));
        }
        var e = await Assert.ThrowsAsync<InvalidOperationException>(store.OpenAsync);
        Assert.Contains("newer than this server knows", e.Message);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_device_signs_in_as_one_player_and_only_with_its_secret(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var db = await store.OpenAsync();
        var players = new PlayerStore(db);
        var life = TimeSpan.FromMinutes(5);

        var first = await players.SignInAsync("device-aaaaaaaaaaaa", Secret(1), "Anna", life, default);
        // Signs in with the same device and secret but another name: the player must stay the same
        // and keep the name "Anna", while the session is a new one. Both sessions are then open
        // side by side, so signing out the first must leave this one open.
        var again = await players.SignInAsync("device-aaaaaaaaaaaa", Secret(1), "Ignored", life, default);
        Assert.NotNull(first);
        Assert.NotNull(again);
        Assert.Equal(first.Player, again.Player);
        Assert.Equal("Anna", again.Player.DisplayName);
        Assert.NotEqual(first.SessionId, again.SessionId);
        Assert.Null(await players.SignInAsync("device-aaaaaaaaaaaa", Secret(2), "Anna", life, default));

        Assert.True(await players.SessionOpenAsync(first.SessionId, first.Player.Id, default));
        // The check takes the session and the player together, so an open session asked about
        // under another player's id counts as not open.
        Assert.False(await players.SessionOpenAsync(first.SessionId, "someone-else", default));
        await players.SignOutAsync(first.SessionId, default);
        Assert.False(await players.SessionOpenAsync(first.SessionId, first.Player.Id, default));
        Assert.True(await players.SessionOpenAsync(again.SessionId, again.Player.Id, default));

        // A negative lifetime gives a session that is already over when it is made, which tests
        // expiry without waiting. The sign-in itself still succeeds and returns a grant.
        var expired = await players.SignInAsync("device-aaaaaaaaaaaa", Secret(1), "Anna", TimeSpan.FromMilliseconds(-1), default);
        Assert.False(await players.SessionOpenAsync(expired!.SessionId, expired.Player.Id, default));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_link_code_moves_a_device_once(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var db = await store.OpenAsync();
        var players = new PlayerStore(db);
        var life = TimeSpan.FromMinutes(5);
        var home = (await players.SignInAsync("device-home-0000000", Secret(1), "Anna", life, default))!;
        var laptop = (await players.SignInAsync("device-laptop-00000", Secret(2), "Player", life, default))!;
        var scores = new ScoreStore(db);
        await scores.SubmitAsync("total_xp", home.Player.Id, 900, default);
        // Even a score of 0 puts the laptop's player on the board, so the count of 1 after the
        // link proves that an entry was removed and not that there never was one.
        await scores.SubmitAsync("total_xp", laptop.Player.Id, 0, default);

        var (code, _) = await players.NewLinkCodeAsync(home.Player.Id, TimeSpan.FromMinutes(10), default);
        // The wrong secret is tried first with the same code, so the successful link after it also
        // shows that a refused attempt does not use the code up.
        Assert.Equal(LinkResult.BadSecret, (await players.LinkAsync("device-laptop-00000", Secret(9), code, life, default)).Result);
        var linked = await players.LinkAsync("device-laptop-00000", Secret(2), code, life, default);
        Assert.Equal(LinkResult.Linked, linked.Result);
        Assert.Equal(home.Player.Id, linked.Grant!.Player.Id);
        // the laptop's sessions as its old player end; it now signs in as Anna
        Assert.False(await players.SessionOpenAsync(laptop.SessionId, laptop.Player.Id, default));
        Assert.Equal(home.Player.Id, (await players.SignInAsync("device-laptop-00000", Secret(2), "x", life, default))!.Player.Id);
        // the laptop's old player has no device left to play as: it leaves the leaderboards rather than stand there for good
        var board = await scores.ViewAsync("total_xp", home.Player.Id, top: 10, around: 2, default);
        Assert.Equal((1, "Anna"), (board.Players, board.Top.Single().DisplayName));
        // The laptop has spent this code, so a third device gets UnknownCode, the same result as
        // for the replaced and expired codes below.
        Assert.Equal(LinkResult.UnknownCode, (await players.LinkAsync("device-third-000000", Secret(3), code, life, default)).Result);

        // a brand-new device joins directly; a new code replaces the last; an expired one does nothing
        var (old, _) = await players.NewLinkCodeAsync(home.Player.Id, TimeSpan.FromMinutes(10), default);
        var (fresh, _) = await players.NewLinkCodeAsync(home.Player.Id, TimeSpan.FromMinutes(10), default);
        Assert.Equal(LinkResult.UnknownCode, (await players.LinkAsync("device-third-000000", Secret(3), old, life, default)).Result);
        // This device has never signed in, and the link alone must make it one of the home
        // player's devices and return a grant.
        Assert.Equal(home.Player.Id, (await players.LinkAsync("device-third-000000", Secret(3), fresh, life, default)).Grant!.Player.Id);
        var (stale, _) = await players.NewLinkCodeAsync(home.Player.Id, TimeSpan.FromMilliseconds(-1), default);
        Assert.Equal(LinkResult.UnknownCode, (await players.LinkAsync("device-fourth-00000", Secret(4), stale, life, default)).Result);
    }

    /// <summary>
    /// Case and separator are forgiven: "abcd efgk" loses its space, is put in capitals and gets a
    /// dash after the fourth character, giving "ABCD-EFGK". Eight characters must be left, so seven
    /// or nine give null, as does an empty string.
    /// </summary>
    [Theory]
    [InlineData("abcd-efgh", "ABCD-EFGH")]
    [InlineData("ABCD-EFGI", null)] // I, L, O, 0 and 1 are left out: they read as each other
    [InlineData("ABCD-EFGO", null)]
    [InlineData("abcd efgk", "ABCD-EFGK")]
    [InlineData("ABCDEFGK", "ABCD-EFGK")]
    [InlineData("ABCD-EFG", null)]
    [InlineData("ABCD-EFGKM", null)]
    [InlineData("AB0D-EFGK", null)]
    [InlineData("", null)]
    public void Typed_link_codes_are_normalised_or_refused(string typed, string? expected)
        => Assert.Equal(expected, LinkCode.Normalise(typed));

    [Fact]
    public void New_link_codes_read_back_as_themselves()
    {
        // A character that Normalise refuses would turn the result into null and fail the
        // comparison; fifty codes give such a character more chances to turn up than one would.
        // Equality also requires New to return capitals with the dash in place.
        for (int i = 0; i < 50; i++)
        {
            string code = LinkCode.New();
            Assert.Equal(code, LinkCode.Normalise(code.ToLowerInvariant()));
        }
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Achievements_unlock_once(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var db = await store.OpenAsync();
        var p = (await new PlayerStore(db).SignInAsync("device-aaaaaaaaaaaa", Secret(1), "Anna", TimeSpan.FromMinutes(1), default))!.Player.Id;
        var achievements = new AchievementStore(db);
        Assert.True(await achievements.UnlockAsync(p, "experience_1", default));
        long first = (await achievements.UnlockedAsync(p, default))["experience_1"];
        // Lets the clock move on, so that a second unlock which rewrote the stored time would show
        // up as a different value below.
        await Task.Delay(5);
        Assert.False(await achievements.UnlockAsync(p, "experience_1", default));
        var unlocked = await achievements.UnlockedAsync(p, default);
        Assert.Equal(first, unlocked["experience_1"]);
        Assert.Single(unlocked);
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task Leaderboards_keep_the_best_and_rank_ties_together(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var db = await store.OpenAsync();
        var players = new PlayerStore(db);
        var scores = new ScoreStore(db);
        // submitted in this order, so equal scores stand in the order they were reached
        (string name, long score)[] board = [("a", 500), ("b", 300), ("c", 300), ("d", 300), ("e", 100), ("f", 50)];
        var ids = new Dictionary<string, string>();
        foreach (var (name, score) in board)
        {
            ids[name] = (await players.SignInAsync("device-" + name.PadRight(12, '0'), Secret(1), name, TimeSpan.FromMinutes(1), default))!.Player.Id;
            // The result pairs the player's best score with whether this submission raised it, so
            // a first score comes back as (score, true).
            Assert.Equal((score, true), await scores.SubmitAsync("total_xp", ids[name], score, default));
            // Keeps the submissions apart in time, so that b, c and d, all on 300, have a clear
            // order among themselves.
            await Task.Delay(3);
        }
        // Neither a lower score nor an equal one counts as an improvement: 400 and then 500 both
        // return the standing best of 500 with false.
        Assert.Equal((500L, false), await scores.SubmitAsync("total_xp", ids["a"], 400, default));
        Assert.Equal((500L, false), await scores.SubmitAsync("total_xp", ids["a"], 500, default));

        var view = await scores.ViewAsync("total_xp", ids["d"], top: 4, around: 2, default);
        Assert.Equal(6, view.Players);
        // A rank is one more than the number of players with a higher score. Only a is above 300,
        // so b, c and d share rank 2, and e, with four players above, is 5 and not 3.
        Assert.Equal(["a:1", "b:2", "c:2", "d:2"], view.Top.Select(r => r.DisplayName + ":" + r.Rank));
        Assert.Equal("d:2", view.Me!.DisplayName + ":" + view.Me.Rank);
        // The window counts rows, not ranks: d stands fourth, so two rows either side run from b
        // to f, even though b and c share its rank.
        Assert.Equal(["b:2", "c:2", "d:2", "e:5", "f:6"], view.Around.Select(r => r.DisplayName + ":" + r.Rank));

        var top = await scores.ViewAsync("total_xp", ids["a"], top: 10, around: 2, default);
        // At the edge of the board the window is cut off and not shifted: a has nobody above, so
        // three rows come back instead of five.
        Assert.Equal(["a:1", "b:2", "c:2"], top.Around.Select(r => r.DisplayName + ":" + r.Rank));
        var last = await scores.ViewAsync("total_xp", ids["f"], top: 1, around: 3, default);
        // Around does not depend on top: with top at 1 there are still three rows above f.
        Assert.Equal(["c:2", "d:2", "e:5", "f:6"], last.Around.Select(r => r.DisplayName + ":" + r.Rank));
        Assert.Equal(6, await scores.RankAsync("total_xp", ids["f"], default));

        // another board is apart, and a player without a score there has no entry
        var empty = await scores.ViewAsync("played_hours", ids["a"], top: 10, around: 2, default);
        Assert.Equal(0, empty.Players);
        Assert.Null(empty.Me);
        Assert.Empty(empty.Around);
        // Rank 0 means that the player has no score on this board, since real ranks start at 1.
        Assert.Equal(0, await scores.RankAsync("played_hours", ids["a"], default));
    }

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_commit_from_an_older_version_keeps_the_newer_save(string kind)
    {
        await using var store = TestStore.Create(kind);
        await using var db = await store.OpenAsync();
        var p = (await new PlayerStore(db).SignInAsync("device-aaaaaaaaaaaa", Secret(1), "Anna", TimeSpan.FromMinutes(1), default))!.Player.Id;
        var saves = new SaveStore(db);
        // The repeated byte tells later which commit's data was kept. Data has three bytes and the
        // cover two, so the listing below would reveal the two sizes being swapped.
        SaveCommitData Data(byte b, string device) => new([b, b, b], [0x89, (byte)'P'], "Trundlebay Save Game", 1001, 1, device);

        // The number after the name is the version the caller started from, 0 for a new save, and
        // the one after the data is the limit on how many saves the player may have.
        var created = await saves.CommitAsync(p, "SaveGame_1", 0, Data(1, "home"), 10, default);
        Assert.Equal(CommitResult.Committed, created.Result);
        Assert.Equal(1, created.Stored!.Version);
        // the laptop opened version 1 too; home commits first, then the laptop's commit is refused
        Assert.Equal(2, (await saves.CommitAsync(p, "SaveGame_1", 1, Data(2, "home"), 10, default)).Stored!.Version);
        // Version 1 is no longer current, so nothing is written. Stored then describes the save
        // that won, here version 2 from "home", so the caller learns what it lost to.
        var late = await saves.CommitAsync(p, "SaveGame_1", 1, Data(3, "laptop"), 10, default);
        Assert.Equal(CommitResult.Conflict, late.Result);
        Assert.Equal(2, late.Stored!.Version);
        Assert.Equal("home", late.Stored.DeviceName);
        Assert.Equal(new byte[] { 2, 2, 2 }, await saves.ReadDataAsync(p, "SaveGame_1", default));
        // creating a name that already exists from "new" is a conflict as well
        Assert.Equal(CommitResult.Conflict, (await saves.CommitAsync(p, "SaveGame_1", 0, Data(4, "laptop"), 10, default)).Result);

        var meta = (await saves.ListAsync(p, default)).Single();
        Assert.Equal(("SaveGame_1", 2L, 3L, 2L, 1001L), (meta.Name, meta.Version, meta.DataSize, meta.CoverSize, meta.PlayedTimeMs));
        Assert.Equal(new byte[] { 0x89, (byte)'P' }, await saves.ReadCoverAsync(p, "SaveGame_1", default));
        Assert.Null(await saves.ReadDataAsync(p, "SaveGame_9", default));
        // Another player's id gives null, just as a missing name does.
        Assert.Null(await saves.ReadDataAsync("another-player", "SaveGame_1", default));

        // With a limit of 2 the second save still fits and the third is TooMany. Deleting
        // SaveGame_2 frees a place, so the same commit of SaveGame_3 then goes through.
        Assert.Equal(CommitResult.Committed, (await saves.CommitAsync(p, "SaveGame_2", 0, Data(5, "home"), 2, default)).Result);
        Assert.Equal(CommitResult.TooMany, (await saves.CommitAsync(p, "SaveGame_3", 0, Data(6, "home"), 2, default)).Result);
        Assert.True(await saves.DeleteAsync(p, "SaveGame_2", default));
        Assert.False(await saves.DeleteAsync(p, "SaveGame_2", default));
        Assert.Equal(CommitResult.Committed, (await saves.CommitAsync(p, "SaveGame_3", 0, Data(6, "home"), 2, default)).Result);
    }
}
