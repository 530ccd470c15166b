/*
 * Measures a cloud-save and leaderboard server over real HTTP, first on SQLite and then, if a
 * cluster is available, on PostgreSQL. Run gives each store its own data directory and passes it
 * to RunOn, which starts a server, times requests against it and shuts it down before the
 * directory is deleted. The order inside RunOn matters: save round trips and submissions run while
 * the store is small, then Seed writes 100,000 players directly into the same database, and the
 * leaderboard is read last. SignIn obtains a token, and Send attaches it to the requests that
 * follow.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Logging.Abstractions;
using Trundlebay.Server.Services;
using Trundlebay.Server.Services.Contracts;
using Trundlebay.Server.Storage;
using Trundlebay.Server.Tests.Support;
using Trundlebay.Services;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// The game-services backend over loopback HTTP: a player's whole cloud round trip on SQLite, score submissions
/// per second on SQLite and PostgreSQL, and the top 100 of a leaderboard of 100,000 players on each store.
/// </summary>
public sealed class ServicesScenario : IScenario
{
    public string Name => "services";
    public string Description => "game services: sign-in + save with cover + list + load (p50/p99, SQLite), submits/s and top 100 of 100,000 players (SQLite, PostgreSQL)";

    /// <summary>
    /// Used for both stores. The text of Description states this number in words, so the two must
    /// change together.
    /// </summary>
    private const int Players = 100_000;

    public IEnumerable<Figure> Run()
    {
        var figures = new List<Figure>();
        var pg = PostgresCluster.Shared;
        foreach (string kind in new[] { "sqlite", "postgres" })
        {
            // Without a cluster the loop moves on, so the SQLite figures already collected are
            // still returned.
            if (kind == "postgres" && pg.Unavailable is not null)
            {
                Console.Error.WriteLine("services: no PostgreSQL figures: " + pg.Unavailable);
                continue;
            }
            string dir = Directory.CreateTempSubdirectory("tb-bench-services-").FullName;
            try
            {
                var settings = new ServicesSettings
                {
                    DataDir = dir,
                    Db = kind == "postgres" ? pg.NewDatabase() : null,
                    // the backend's capacity is measured here, not the per-player limit
                    PlayerBurst = 1_000_000, PlayerRefill = 1_000_000, AnonymousPerMinute = 1_000_000,
                };
                // Run is synchronous, so it blocks here. RunOn has disposed its server by the time
                // this returns or throws, which has to happen before the directory below is
                // deleted.
                figures.AddRange(RunOn(kind, settings).GetAwaiter().GetResult());
            }
            finally
            {
                // Pooled SQLite connections keep the database file open after they are closed, and
                // on Windows an open file would make the delete fail.
                Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
                Directory.Delete(dir, true);
            }
        }
        return figures;
    }

    private static async Task<List<Figure>> RunOn(string kind, ServicesSettings settings)
    {
        var figures = new List<Figure>();
        await using var server = await ServicesServer.StartAsync(settings, NullLoggerFactory.Instance);
        using var http = new HttpClient { BaseAddress = server.BaseAddress };

        if (kind == "sqlite")
        {
            byte[] cover = Cover();
            byte[] record = new Tarnwick.GameServicesWrapper.CloudSaveMessage
            {
                XP = 12345, Coins = 67, PurchasedVehicles = [0, 1, 2, 5],
                LevelProgress = Enumerable.Range(0, 14).Select(_ => new List<int> { 2, 2, 1, 0, 0 }).ToList(),
            }.Serialize();
            // Ten untimed round trips first, so that start-up costs such as JIT compilation and
            // opening the connection stay out of the samples.
            for (int i = 0; i < 10; i++) await RoundTrip(http, record, cover);
            var samples = new double[300];
            for (int i = 0; i < samples.Length; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                await RoundTrip(http, record, cover);
                samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            // The p99 below is picked by index, which only works on ascending samples.
            Array.Sort(samples);
            figures.Add(new Figure("services_save_load_ms_p50", Measure.Median(samples), "ms"));
            // Nearest-rank percentile: for 300 samples the rank is 297, so index 296 is read and
            // three slower samples lie above it.
            figures.Add(new Figure("services_save_load_ms_p99", samples[(int)Math.Ceiling(samples.Length * 0.99) - 1], "ms"));
        }

        // Runs before Seed, so the rate is that of a board without the 100,000 seeded scores.
        figures.Add(new Figure("services_submit_per_s_" + kind, await SubmitsPerSecond(server.BaseAddress), "1/s"));

        await Seed(settings);
        var me = await SignIn(http, "Bench");
        // Seeded scores are spread over 0 to 1,000,002, so 500,000 puts this player near the
        // middle, with neighbours on both sides for the "around=3" part of the query.
        await Ok(await Send(http, me, HttpMethod.Post, "v1/leaderboards/total_xp/scores", new ScoreSubmission(500_000)));
        async Task Top()
        {
            var page = await Ok(await Send(http, me, HttpMethod.Get, "v1/leaderboards/total_xp?top=100&around=3", null));
            // An empty board would answer quickly and give a meaningless time, so a page without
            // any rank stops the run.
            if (!page.Contains("\"rank\"", StringComparison.Ordinal)) throw new InvalidOperationException("no entries");
        }
        for (int i = 0; i < 20; i++) await Top();
        var top = new double[200];
        for (int i = 0; i < top.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            await Top();
            top[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        figures.Add(new Figure("services_top100_ms_" + kind, Measure.Median(top), "ms"));
        return figures;
    }

    /// <summary>A new installation signs in, saves with a cover, lists its saves and loads the save back.</summary>
    private static async Task RoundTrip(HttpClient http, byte[] record, byte[] cover)
    {
        // Each call signs in as a new player, so the fixed save name below never meets a save from
        // an earlier round trip.
        var token = await SignIn(http, "Driver");
        string name = "SaveGame_1";
        await Ok(await Send(http, token, HttpMethod.Post, $"v1/players/me/saves/{name}/open", null));
        await Ok(await Send(http, token, HttpMethod.Put, $"v1/players/me/saves/{name}", new SaveCommit(0, record, cover, "Trundlebay Save Game", 7201001, 1, "bench")));
        await Ok(await Send(http, token, HttpMethod.Get, "v1/players/me/saves", null));
        await Ok(await Send(http, token, HttpMethod.Post, $"v1/players/me/saves/{name}/open", null));
        // The body is binary, so it is read as bytes here and not through Ok, which returns text.
        // Its length must match the record that was sent.
        using var data = await Send(http, token, HttpMethod.Get, $"v1/players/me/saves/{name}/data", null);
        if ((await data.Content.ReadAsByteArrayAsync()).Length != record.Length) throw new InvalidOperationException("the save came back different");
    }

    /// <summary>200 players submitting at once over 16 connections for a few seconds.</summary>
    private static async Task<double> SubmitsPerSecond(Uri address)
    {
        // The connection limit equals the number of workers below, so no worker waits for
        // another's connection.
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 16 }) { BaseAddress = address };
        var tokens = new List<string>();
        // All sign-ins finish before the stopwatch starts, so they do not count towards the rate.
        for (int i = 0; i < 200; i++) tokens.Add(await SignIn(http, "Rival " + i));
        long done = 0;
        var sw = Stopwatch.StartNew();
        var until = TimeSpan.FromSeconds(4);
        var workers = Enumerable.Range(0, 16).Select(w => Task.Run(async () =>
        {
            // Worker w takes the numbers w, w + 16, w + 32 and so on, so no two workers send the
            // same n. Modulo 200 tokens, worker 0 uses players 0, 16, ... 192, then 8, 24 and so
            // on, 25 players in all.
            long n = w;
            while (sw.Elapsed < until)
            {
                string t = tokens[(int)(n % tokens.Count)];
                using var r = await Send(http, t, HttpMethod.Post, "v1/leaderboards/total_xp/scores", new ScoreSubmission(n * 7 % 100_000));
                if (!r.IsSuccessStatusCode) throw new InvalidOperationException("a submission failed: " + (int)r.StatusCode);
                n += 16;
                Interlocked.Increment(ref done);
            }
        })).ToArray();
        await Task.WhenAll(workers);
        // Requests still running at the four-second mark are finished and counted, so the division
        // uses the time that really passed and not the planned four seconds.
        return done / sw.Elapsed.TotalSeconds;
    }

    /// <summary>Puts 100,000 players with scores straight into the store.</summary>
    private static async Task Seed(ServicesSettings settings)
    {
        await using var db = await ServicesDatabase.OpenAsync(settings.Db, settings.DataDir);
        await using var c = await db.OpenConnectionAsync();
        // The selected columns must stay in the order of the INSERT below: id, alias, display
        // name, creation time. SQLite builds the numbers 1 to n with a recursive query, where
        // PostgreSQL has generate_series.
        string rows = db.Kind == StoreKind.PostgreSql
            ? "SELECT 'seed' || n, 'Driver ' || n, 'Driver ' || n, 0 FROM generate_series(1, @n) AS g(n)"
            : "WITH RECURSIVE g(n) AS (SELECT 1 UNION ALL SELECT n + 1 FROM g WHERE n < @n) SELECT 'seed' || n, 'Driver ' || n, 'Driver ' || n, 0 FROM g";
        // Multiplying by 7919 modulo 1,000,003 scatters the scores without repeats: n = 126 gives
        // 997,794 and n = 127 gives 5,710. The ids must match those in the player rows. The
        // largest product, 791,900,000, still fits a 32-bit integer.
        string scores = db.Kind == StoreKind.PostgreSql
            ? "SELECT 'total_xp', 'seed' || n, (n * 7919) % 1000003, n FROM generate_series(1, @n) AS g(n)"
            : "WITH RECURSIVE g(n) AS (SELECT 1 UNION ALL SELECT n + 1 FROM g WHERE n < @n) SELECT 'total_xp', 'seed' || n, (n * 7919) % 1000003, n FROM g";
        await using var tx = await ServicesDatabase.BeginWriteAsync(c, default);
        await Sql.ExecAsync(c, tx, "INSERT INTO players (id, alias, display_name, created_at) " + rows + ";", default, ("n", Players));
        await Sql.ExecAsync(c, tx, "INSERT INTO scores (leaderboard_id, player_id, score, achieved_at) " + scores + ";", default, ("n", Players));
        // PostgreSQL refuses VACUUM inside a transaction block, so the commit comes first and the
        // statement below runs without a transaction.
        await tx.CommitAsync();
        // what a running server's maintenance has done by then: statistics for the planner, and on PostgreSQL
        // the visibility map that lets counts read the index alone (autovacuum keeps it up)
        await Sql.ExecAsync(c, null, db.Kind == StoreKind.PostgreSql ? "VACUUM ANALYZE;" : "ANALYZE;", default);
    }

    /// <summary>
    /// Registers a new player on each call, with a random 20-digit hexadecimal id and a random
    /// 32-byte value in URL-safe Base64, and returns the token that Send needs.
    /// </summary>
    private static async Task<string> SignIn(HttpClient http, string name)
    {
        var body = new SignInRequest("bench-" + Convert.ToHexString(RandomNumberGenerator.GetBytes(10)), Base64UrlTextEncoder.Encode(RandomNumberGenerator.GetBytes(32)), name);
        using var r = await http.PostAsJsonAsync("v1/sign-in", body);
        r.EnsureSuccessStatusCode();
        return (await r.Content.ReadFromJsonAsync<SignInResponse>())!.Token;
    }

    /// <summary>
    /// Builds a fresh message each time, because HttpClient does not send the same message twice.
    /// The caller owns the response and must dispose it, directly or through Ok.
    /// </summary>
    private static Task<HttpResponseMessage> Send(HttpClient http, string token, HttpMethod method, string path, object? body)
    {
        var req = new HttpRequestMessage(method, path);
        req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body is not null) req.Content = JsonContent.Create(body, body.GetType());
        return http.SendAsync(req);
    }

    /// <summary>
    /// Takes over the response and disposes it. The body is read before the status is checked, so
    /// the exception can include the server's own error text.
    /// </summary>
    private static async Task<string> Ok(HttpResponseMessage r)
    {
        using (r)
        {
            string text = await r.Content.ReadAsStringAsync();
            if (!r.IsSuccessStatusCode) throw new InvalidOperationException($"{r.RequestMessage?.RequestUri} answered {(int)r.StatusCode}: {text}");
            return text;
        }
    }

    /// <summary>A 512 × 288 cover with some detail, about the size of a real one.</summary>
    private static byte[] Cover()
    {
        const int w = 512, h = 288;
        var px = new byte[w * h * 4];
        // The fixed seed gives the same picture on each run, so the upload size does not vary
        // between benchmarks.
        var rng = new Random(5);
        for (int i = 0; i < w * h; i++)
        {
            int x = i % w, y = i / w;
            // The sum can pass 255 at the right edge, where the cast wraps it: x = 511 with noise
            // 7 gives 262, stored as 6.
            px[i * 4] = (byte)(x / 2 + rng.Next(8));
            px[i * 4 + 1] = (byte)(y / 2 + rng.Next(8));
            px[i * 4 + 2] = (byte)((x ^ y) & 0xFF);
            px[i * 4 + 3] = 255;
        }
        return PngCodec.Encode(w, h, px);
    }
}
