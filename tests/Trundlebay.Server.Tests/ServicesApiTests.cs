/*
 * Runs the services server on loopback and calls it over HTTP as game clients would. A test
 * creates a store, starts one or two servers from its settings, and signs in through ApiCaller,
 * which keeps a device's id, secret and token. The long scenario carries one player through
 * achievements, scores, saves, linking and sign-out, with each step building on the state left by
 * the one before, so its order matters. The other tests cover two servers on one database,
 * malformed sign-ins and request rates.
 */
using System.Net;
using System.Net.Http.Json;
using Trundlebay.Server.Services;
using Trundlebay.Server.Services.Contracts;
using Trundlebay.Server.Storage;
using Trundlebay.Server.Tests.Support;

namespace Trundlebay.Server.Tests;

/// <summary>The services API over real HTTP on loopback, against SQLite and PostgreSQL.</summary>
public sealed class ServicesApiTests
{
    // the smallest PNG: a signature and enough bytes to be recognised as one
    private static readonly byte[] Png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13];

    /// <summary>
    /// Builds a commit with fixed metadata, which the listing is later compared with: 7201000 is
    /// the played time in milliseconds and 1 the progress value. baseVersion is the version the
    /// device last saw, and the server uses it to detect a conflict.
    /// </summary>
    private static SaveCommit Commit(long baseVersion, byte[] data, byte[]? cover = null, string device = "home")
        => new(baseVersion, data, cover, "Trundlebay Save Game", 7201000, 1, device);

    [SkippableTheory]
    [MemberData(nameof(TestStore.Kinds), MemberType = typeof(TestStore))]
    public async Task A_player_unlocks_scores_saves_and_loads_on_a_linked_second_machine(string kind)
    {
        // Declared before the server, so it is disposed after it and the database outlives its
        // user.
        await using var store = TestStore.Create(kind);
        var logs = new CapturedLogs();
        await using var server = await ServicesServer.StartAsync(store.Settings(), logs.Factory());
        Assert.Equal("127.0.0.1", server.BaseAddress.Host);
        // Makes sure that the settings led to the intended database; otherwise both runs could
        // pass on the same one.
        Assert.Equal(kind == TestStore.Postgres ? StoreKind.PostgreSql : StoreKind.Sqlite, server.Store);
        // Three devices: Anna's first, one of another player, and one that is linked to Anna later
        // on.
        using var home = new ApiCaller(server.BaseAddress);
        using var rival = new ApiCaller(server.BaseAddress);
        using var laptop = new ApiCaller(server.BaseAddress);

        Assert.Equal(HttpStatusCode.Unauthorized, (await home.Http.GetAsync("v1/players/me/achievements")).StatusCode);
        var anna = await home.SignInAsync("Anna");
        Assert.Equal("Anna", anna.Player.DisplayName);
        // The same device signing in again gets the same player, not a second one.
        Assert.Equal(anna.Player, (await home.SignInAsync("Anna")).Player);
        await rival.SignInAsync("Bruno");

        // achievements: the whole catalogue, unlocked once
        var unlock = await ApiCaller.Ok<UnlockResponse>(await home.Http.PostAsync("v1/players/me/achievements/experience_1", null));
        Assert.True(unlock.NewlyUnlocked);
        // A repeated unlock succeeds but reports nothing new, so a game may send it again without
        // harm.
        Assert.False((await ApiCaller.Ok<UnlockResponse>(await home.Http.PostAsync("v1/players/me/achievements/experience_1", null))).NewlyUnlocked);
        Assert.Equal(HttpStatusCode.NotFound, (await home.Http.PostAsync("v1/players/me/achievements/flying", null)).StatusCode);
        var list = await ApiCaller.Ok<List<AchievementInfo>>(await home.Http.GetAsync("v1/players/me/achievements"));
        // The list holds the locked achievements too: 11 in all, of which one is unlocked.
        Assert.Equal(11, list.Count);
        Assert.Equal(["experience_1"], list.Where(a => a.Unlocked).Select(a => a.Id));

        // leaderboards: the best is kept, the page shows the rank among others
        await ApiCaller.Ok<SubmitResponse>(await rival.Http.PostAsJsonAsync("v1/leaderboards/total_xp/scores", new ScoreSubmission(15000)));
        var submitted = await ApiCaller.Ok<SubmitResponse>(await home.Http.PostAsJsonAsync("v1/leaderboards/total_xp/scores", new ScoreSubmission(12000)));
        // Bruno's 15000 was sent first, so 12000 is Anna's best and still ranks second.
        Assert.Equal((12000L, true, 2L), (submitted.Best, submitted.Improved, submitted.Rank));
        var lower = await ApiCaller.Ok<SubmitResponse>(await home.Http.PostAsJsonAsync("v1/leaderboards/total_xp/scores", new ScoreSubmission(11000)));
        // The lower 11000 is accepted without an error, but the best stays at 12000.
        Assert.Equal((12000L, false), (lower.Best, lower.Improved));
        var page = await ApiCaller.Ok<LeaderboardPage>(await home.Http.GetAsync("v1/leaderboards/total_xp?top=10&around=2"));
        Assert.Equal(["Bruno:1:15000", "Anna:2:12000"], page.Top.Select(e => $"{e.DisplayName}:{e.Rank}:{e.Score}"));
        Assert.Equal(2, page.Me!.Rank);
        Assert.Equal(2, page.Players);
        Assert.Equal(HttpStatusCode.NotFound, (await home.Http.GetAsync("v1/leaderboards/fastest_lap")).StatusCode);

        // a save with a cover, listed with its metadata
        var open = await ApiCaller.Ok<SavedGameInfo>(await home.Http.PostAsync("v1/players/me/saves/SaveGame_1/open", null));
        // Opening a name that was never saved gives version 0, the base for a first commit, which
        // then becomes version 1.
        Assert.Equal(0, open.Version);
        byte[] data = Enumerable.Range(0, 3000).Select(i => (byte)i).ToArray();
        var saved = await ApiCaller.Ok<SavedGameInfo>(await home.CommitAsync("me", "SaveGame_1", Commit(open.Version, data, Png)));
        Assert.Equal(1, saved.Version);
        var listed = Assert.Single(await ApiCaller.Ok<List<SavedGameInfo>>(await home.Http.GetAsync("v1/players/me/saves")));
        Assert.Equal(("SaveGame_1", "Trundlebay Save Game", 7201000L, 1L, 3000L), (listed.Name, listed.Description, listed.PlayedTimeMs, listed.ProgressValue, listed.DataSize));
        // The request said "me", but the cover's address carries the player's real id, so it also
        // works outside that player's own requests for telling whose save it is.
        Assert.Equal($"/v1/players/{anna.Player.Id}/saves/SaveGame_1/cover", listed.CoverImageUri);
        Assert.Equal(Png, await home.Http.GetByteArrayAsync(listed.CoverImageUri!.TrimStart('/')));

        // the second machine joins with the code shown on the first, and loads the save
        var code = await ApiCaller.Ok<LinkCodeResponse>(await home.Http.PostAsync("v1/players/me/link-code", null));
        await laptop.SignInAsync("Laptop");
        // The laptop first gets a player of its own, so the equal id after linking shows that the
        // link has moved it to Anna.
        Assert.NotEqual(anna.Player.Id, laptop.Player!.Id);
        // The code is passed on as someone might type it, in lower case and with spaces for
        // dashes, and must still be accepted.
        var linked = await laptop.LinkAsync(code.Code.ToLowerInvariant().Replace("-", " "));
        Assert.Equal(anna.Player.Id, linked.Player.Id);
        Assert.Equal(data, await laptop.Http.GetByteArrayAsync("v1/players/me/saves/SaveGame_1/data"));
        // A code works once: the laptop has used it, so the rival is told that it is not found.
        Assert.Equal(HttpStatusCode.NotFound, (await rival.Http.PostAsJsonAsync("v1/link", new LinkRequest(rival.DeviceId, rival.Secret, code.Code))).StatusCode);

        // a commit from the old version loses to the laptop's newer one
        var laptopOpen = await ApiCaller.Ok<SavedGameInfo>(await laptop.Http.PostAsync("v1/players/me/saves/SaveGame_1/open", null));
        // The laptop opened version 1, so its commit is stored as version 2.
        await ApiCaller.Ok<SavedGameInfo>(await laptop.CommitAsync("me", "SaveGame_1", Commit(laptopOpen.Version, [9, 9], Png, "laptop")));
        // The first machine still builds on version 1 while 2 is stored, so this commit has to be
        // refused and not overwrite the newer save.
        var conflict = await home.CommitAsync("me", "SaveGame_1", Commit(saved.Version, [1], Png));
        Assert.Equal(HttpStatusCode.Conflict, conflict.StatusCode);
        var kept = (await conflict.Content.ReadFromJsonAsync<SaveConflict>())!;
        // The refusal describes the save that was kept, with its version and device, so the game
        // can let the player choose.
        Assert.Equal((2L, "laptop"), (kept.Stored.Version, kept.Stored.DeviceName));
        Assert.Equal(new byte[] { 9, 9 }, await home.Http.GetByteArrayAsync("v1/players/me/saves/SaveGame_1/data"));

        // nobody else reads or writes it, and the limits hold
        string theirs = $"v1/players/{anna.Player.Id}/saves/SaveGame_1";
        Assert.Equal(HttpStatusCode.Forbidden, (await rival.Http.GetAsync(theirs + "/data")).StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, (await rival.Http.GetAsync(theirs + "/cover")).StatusCode);
        // Version 2 is the current one, so the refusal comes from whose save it is and not from a
        // version conflict.
        Assert.Equal(HttpStatusCode.Forbidden, (await rival.CommitAsync(anna.Player.Id, "SaveGame_1", Commit(2, [0]))).StatusCode);
        Assert.Equal(HttpStatusCode.Forbidden, (await rival.Http.GetAsync($"v1/players/{anna.Player.Id}/achievements")).StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await home.CommitAsync("me", "SaveGame_2", Commit(0, new byte[2 << 20]))).StatusCode);
        // The limit is 1 << 20, or 1048576 bytes: one byte more is refused, and exactly that many
        // are accepted below.
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await home.CommitAsync("me", "SaveGame_2", Commit(0, new byte[(1 << 20) + 1]))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await home.CommitAsync("me", "SaveGame_2", Commit(0, new byte[1 << 20]))).StatusCode);
        // The bytes of Png come first, so the cover is recognised as an image and refused for its
        // size: 524288 bytes plus the 12 of Png.
        byte[] bigCover = [.. Png, .. new byte[512 << 10]];
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await home.CommitAsync("me", "SaveGame_3", Commit(0, [1], bigCover))).StatusCode);
        // Nine bytes without a PNG signature are a bad request, however small the cover.
        Assert.Equal(HttpStatusCode.BadRequest, (await home.CommitAsync("me", "SaveGame_3", Commit(0, [1], [1, 2, 3, 4, 5, 6, 7, 8, 9]))).StatusCode);
        // The longest save name has 64 characters, tested on both sides of the edge.
        Assert.Equal(HttpStatusCode.BadRequest, (await home.CommitAsync("me", new string('s', 65), Commit(0, [1]))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await home.CommitAsync("me", new string('s', 64), Commit(0, [1]))).StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, (await home.Http.PutAsJsonAsync("v1/players/me", new RenameRequest(new string('n', 65)))).StatusCode);
        // The blanks around the name are trimmed before it is stored.
        Assert.Equal("Anna B.", (await ApiCaller.Ok<PlayerInfo>(await home.Http.PutAsJsonAsync("v1/players/me", new RenameRequest(" Anna B. ")))).DisplayName);

        // signing out ends that token at once, on every process that shares the database
        string oldToken = home.Token!;
        Assert.Equal(HttpStatusCode.NoContent, (await home.Http.DeleteAsync("v1/session")).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await home.Http.GetAsync("v1/players/me")).StatusCode);
        // The laptop belongs to the same player but has a session of its own, which the sign-out
        // leaves alone.
        Assert.Equal(HttpStatusCode.OK, (await laptop.Http.GetAsync("v1/players/me")).StatusCode);

        // Tokens, device secrets and the link code each give access to the account, so none may
        // show up in a log line, in upper or lower case.
        foreach (string secret in new[] { oldToken, laptop.Token!, home.Secret, laptop.Secret, code.Code })
            Assert.DoesNotContain(logs.Lines, l => l.Contains(secret, StringComparison.OrdinalIgnoreCase));
    }

    [SkippableFact]
    public async Task Two_servers_over_one_PostgreSQL_database_serve_the_same_players()
    {
        await using var store = TestStore.Create(TestStore.Postgres);
        // one signing key for both, as the README tells: the second server finds the first one's file
        await using var a = await ServicesServer.StartAsync(store.Settings(), new CapturedLogs().Factory());
        // Both servers start from the same store, so they share its database as well as the key
        // file.
        await using var b = await ServicesServer.StartAsync(store.Settings(), new CapturedLogs().Factory());
        Assert.NotEqual(a.BaseAddress, b.BaseAddress);
        using var onA = new ApiCaller(a.BaseAddress);
        var anna = await onA.SignInAsync("Anna");
        await ApiCaller.Ok<SavedGameInfo>(await onA.CommitAsync("me", "SaveGame_1", Commit(0, [4, 2])));

        // A plain client that never signs in here: it brings only the token issued by the first
        // server, which the second must accept.
        using var onB = new HttpClient { BaseAddress = b.BaseAddress };
        onB.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", onA.Token);
        Assert.Equal(anna.Player.Id, (await ApiCaller.Ok<PlayerInfo>(await onB.GetAsync("v1/players/me"))).Id);
        Assert.Equal(new byte[] { 4, 2 }, await onB.GetByteArrayAsync("v1/players/me/saves/SaveGame_1/data"));

        Assert.Equal(HttpStatusCode.NoContent, (await onA.Http.DeleteAsync("v1/session")).StatusCode);
        // The second server must refuse the token right after the first one ended it. A correct
        // signature is therefore not enough; the session's state has to come from what the two
        // share.
        Assert.Equal(HttpStatusCode.Unauthorized, (await onB.GetAsync("v1/players/me")).StatusCode);
    }

    /// <summary>
    /// Each of the first four bodies has one thing wrong: a short device id, a short secret, a
    /// control character in the name, or JSON that breaks off. The last one is accepted without a
    /// displayName, so that field is optional.
    /// </summary>
    [Theory]
    [InlineData("""{"deviceId":"short","secret":"AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA"}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"deviceId":"device-0000000000","secret":"AAAA"}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"deviceId":"device-0000000000","secret":"AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA","displayName":"a\u0007b"}""", HttpStatusCode.BadRequest)]
    [InlineData("""{"deviceId":"device-0000000000",""", HttpStatusCode.BadRequest)]
    [InlineData("""{"deviceId":"device-0000000000","secret":"AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA"}""", HttpStatusCode.OK)]
    public async Task Sign_in_refuses_what_a_game_never_sends(string body, HttpStatusCode expected)
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        await using var server = await ServicesServer.StartAsync(store.Settings(), new CapturedLogs().Factory());
        using var http = new HttpClient { BaseAddress = server.BaseAddress };
        // The body goes out as raw text, because a serializer could not produce the JSON that
        // breaks off.
        var r = await http.PostAsync("v1/sign-in", new StringContent(body, System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(expected, r.StatusCode);
    }

    [Fact]
    public async Task Each_player_and_each_address_has_its_own_rate()
    {
        await using var store = TestStore.Create(TestStore.Sqlite);
        // a refill slower than any run of the requests below, however busy the machine: the burst is counted exactly
        var settings = store.Settings() with { PlayerBurst = 3, PlayerRefill = 1, PlayerRefillPeriod = TimeSpan.FromHours(1), LinkAttemptsPerMinute = 2 };
        await using var server = await ServicesServer.StartAsync(settings, new CapturedLogs().Factory());
        using var a = new ApiCaller(server.BaseAddress);
        using var b = new ApiCaller(server.BaseAddress);
        // Both sign in before the counting starts. The three successes below show that signing in
        // takes nothing from the player's burst of 3.
        await a.SignInAsync("A");
        await b.SignInAsync("B");

        var codes = new List<HttpStatusCode>();
        for (int i = 0; i < 4; i++) codes.Add((await a.Http.GetAsync("v1/players/me")).StatusCode);
        // The burst allows three requests. The next token is an hour away, so the fourth is
        // refused however slowly the test runs.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.OK, (HttpStatusCode)429], codes);
        var refused = await a.Http.GetAsync("v1/players/me");
        Assert.Equal((HttpStatusCode)429, refused.StatusCode);
        // A missing header makes this comparison false, so the check also demands that the server
        // says how long to wait.
        Assert.True(refused.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        // The other player still gets an answer while the first is held back, so the allowance is
        // kept per player.
        Assert.Equal(HttpStatusCode.OK, (await b.Http.GetAsync("v1/players/me")).StatusCode);

        var link = new List<HttpStatusCode>();
        // Nobody was given this code, so each attempt fails. Failed attempts count as well: two
        // are answered with NotFound, and the third goes over the limit of two a minute.
        for (int i = 0; i < 3; i++) link.Add((await b.Http.PostAsJsonAsync("v1/link", new LinkRequest(b.DeviceId, b.Secret, "2345-6789"))).StatusCode);
        Assert.Equal([HttpStatusCode.NotFound, HttpStatusCode.NotFound, (HttpStatusCode)429], link);
    }
}
