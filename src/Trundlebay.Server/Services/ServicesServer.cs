/*
 * Builds, starts and stops the web application that serves the game API. StartAsync opens the
 * database, loads the signing key, has Build wire services, middleware and routes, and then
 * listens. Each request is authenticated first, which includes a check that its session is still
 * open, then counted against a rate limit, then authorised, and only then reaches an endpoint. The
 * instance owns both the application and the database, so callers must dispose it.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Authentication.JwtBearer;
using Microsoft.AspNetCore.Authorization;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Trundlebay.Server.Services.Contracts;
using Trundlebay.Server.Storage;

namespace Trundlebay.Server.Services;

/// <summary>
/// One running services API (minimal API on Kestrel) over its database. Stateless apart from the database and
/// the signing key, so several of these behind a load balancer over one PostgreSQL serve the same players.
/// </summary>
public sealed class ServicesServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ServicesDatabase _db;

    /// <summary>The address the API answers on, for example http://127.0.0.1:41234/ (the port that was bound).</summary>
    public Uri BaseAddress { get; }

    public StoreKind Store => _db.Kind;

    /// <summary>
    /// Private, so an instance exists only once StartAsync has a listening application and an open
    /// database.
    /// </summary>
    private ServicesServer(WebApplication app, ServicesDatabase db, Uri baseAddress)
    {
        _app = app;
        _db = db;
        BaseAddress = baseAddress;
    }

    /// <summary>Opens (and migrates) the database, then listens. Fails with the reason when either cannot be done.</summary>
    public static async Task<ServicesServer> StartAsync(ServicesSettings settings, ILoggerFactory logs, CancellationToken ct = default)
    {
        var log = logs.CreateLogger("Trundlebay.Services");
        var db = await ServicesDatabase.OpenAsync(settings.Db, settings.DataDir, ct).ConfigureAwait(false);
        try
        {
            var tokens = new TokenIssuer(SigningKey.LoadOrCreate(settings.DataDir, log));
            var app = Build(settings, logs, db, tokens);
            await app.StartAsync(ct).ConfigureAwait(false);
            // Read after the start, because only then does a configured port 0 show the port that
            // was really bound.
            string bound = app.Urls.First();
            log.LogInformation("Game services listening on {Address} (store {Store}, schema {Schema})", bound, db.Kind, db.SchemaVersion);
            return new ServicesServer(app, db, new Uri(bound.EndsWith('/') ? bound : bound + "/"));
        }
        catch
        {
            // No ServicesServer exists yet to own the database, so it is closed here before the
            // error goes on to the caller.
            await db.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    private static WebApplication Build(ServicesSettings settings, ILoggerFactory logs, ServicesDatabase db, TokenIssuer tokens)
    {
        // Empty Args keep the process's command line out of the web host's configuration, and the
        // content root does not depend on the working directory.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        // Registered after the framework's own logger factory, and the last registration wins, so
        // the host logs through the caller's factory. The container does not dispose an instance
        // handed to it.
        builder.Services.AddSingleton(logs);
        builder.Services.AddSingleton<IHostLifetime, HostOwnedLifetime>();
        // nothing here encrypts cookies or forms: keep the framework from writing keys into the user's home
        builder.Services.AddDataProtection().UseEphemeralDataProtectionProvider();
        builder.WebHost.UseUrls(settings.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // This is the ceiling for any request; Api.ReadJsonAsync lowers it for endpoints with
            // small bodies.
            k.Limits.MaxRequestBodySize = settings.MaxCommitBodyBytes;
        });

        var players = new PlayerStore(db);
        builder.Services.AddAuthentication(JwtBearerDefaults.AuthenticationScheme).AddJwtBearer(o =>
        {
            // Claims keep the names they have in the token. The default mapping renames some
            // well-known ones, and the lookups by PlayerClaim and SessionClaim need exact names.
            o.MapInboundClaims = false;
            o.TokenValidationParameters = tokens.Validation();
            o.Events = new JwtBearerEvents
            {
                // a signed token is not enough: its session must still be open (sign-out forgets it at once)
                OnTokenValidated = async ctx =>
                {
                    string? sid = ctx.Principal?.FindFirst(TokenIssuer.SessionClaim)?.Value;
                    string? pid = ctx.Principal?.FindFirst(TokenIssuer.PlayerClaim)?.Value;
                    // This costs a session lookup for each request with a valid token. After Fail
                    // the caller counts as anonymous: protected endpoints answer 401, those marked
                    // AllowAnonymous still run.
                    if (sid is null || pid is null || !await players.SessionOpenAsync(sid, pid, ctx.HttpContext.RequestAborted).ConfigureAwait(false))
                        ctx.Fail("the session has ended");
                },
            };
        });
        // Applies to endpoints that state no authorisation of their own, so a new route needs a
        // signed-in player unless it is marked AllowAnonymous.
        builder.Services.AddAuthorization(o => o.FallbackPolicy = new AuthorizationPolicyBuilder().RequireAuthenticatedUser().Build());
        builder.Services.AddRateLimiter(o => ConfigureLimits(o, settings));
        // bearer tokens need no data protection; its start-up service would still make a key ring on disk
        foreach (var d in builder.Services.Where(d => d.ServiceType == typeof(IHostedService) && d.ImplementationType?.Name == "DataProtectionHostedService").ToList())
            builder.Services.Remove(d);

        var app = builder.Build();
        // The order matters: the limiter picks its partition from the player claim, so
        // authentication must have run. Because it stands before authorisation, requests that end
        // in 401 are counted too.
        app.UseAuthentication();
        app.UseRateLimiter();
        app.UseAuthorization();

        var api = app.MapGroup("/v1");
        api.MapGet("/health", () => Results.Ok(new HealthResponse("ok", db.SchemaVersion))).AllowAnonymous();
        AccountEndpoints.Map(api, settings, players, tokens);
        AchievementEndpoints.Map(api, new AchievementStore(db));
        LeaderboardEndpoints.Map(api, settings, new ScoreStore(db));
        SaveEndpoints.Map(api, settings, new SaveStore(db));
        return app;
    }

    private static void ConfigureLimits(RateLimiterOptions o, ServicesSettings s)
    {
        o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        o.OnRejected = (ctx, _) =>
        {
            // Retry-After is in whole seconds, rounded up and at least 1: 0.2 s gives 1 and 12.3 s
            // gives 13. Limiters that supply no such metadata leave the header out.
            if (ctx.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                ctx.HttpContext.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return ValueTask.CompletedTask;
        };
        // Signed-in requests are counted per player wherever they come from, the others per
        // address. The prefixes "p:" and "a:" keep a player id and an address from sharing a
        // counter.
        o.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(ctx =>
        {
            string? player = ctx.User.FindFirst(TokenIssuer.PlayerClaim)?.Value;
            if (player is not null)
            {
                // Allows a burst of up to PlayerBurst requests, then a steady rate of PlayerRefill
                // per period. With QueueLimit 0 a request over the limit is refused at once
                // instead of waiting.
                return RateLimitPartition.GetTokenBucketLimiter("p:" + player, _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = s.PlayerBurst,
                    TokensPerPeriod = s.PlayerRefill,
                    ReplenishmentPeriod = s.PlayerRefillPeriod,
                    QueueLimit = 0,
                    AutoReplenishment = true,
                });
            }
            return RateLimitPartition.GetFixedWindowLimiter("a:" + Address(ctx), _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = s.AnonymousPerMinute,
                Window = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
            });
        });
        // This comes on top of the global limiter, so a link request must pass both. It counts by
        // address even when the request carries a player's token.
        o.AddPolicy(AccountEndpoints.LinkPolicy, ctx => RateLimitPartition.GetFixedWindowLimiter("l:" + Address(ctx), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = s.LinkAttemptsPerMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        }));
    }

    /// <summary>
    /// Connections without a remote address all fall under IPAddress.None and so share one counter.
    /// </summary>
    private static string Address(HttpContext ctx) => (ctx.Connection.RemoteIpAddress ?? IPAddress.None).ToString();

    /// <summary>
    /// Stops listening but releases nothing; DisposeAsync is still needed afterwards.
    /// </summary>
    public async Task StopAsync(CancellationToken ct = default) => await _app.StopAsync(ct).ConfigureAwait(false);

    public async ValueTask DisposeAsync()
    {
        // The application is stopped before the database is closed, so that running requests can
        // finish with their store. A stop that is cut short must not keep the two disposals below
        // from running.
        try { await _app.StopAsync().ConfigureAwait(false); }
        catch (OperationCanceledException) { }
        await _app.DisposeAsync().ConfigureAwait(false);
        await _db.DisposeAsync().ConfigureAwait(false);
    }
}
