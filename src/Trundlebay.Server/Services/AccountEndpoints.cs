/*
 * Maps the account routes onto the API group and turns each store result into an HTTP answer.
 * Sign-in and link are anonymous, since the caller has no token yet: both read a bounded JSON
 * body, check its fields, call PlayerStore for a session grant and wrap the grant in a signed
 * token. The other routes run behind the server's fallback policy and take the caller from the
 * token's claims. Handlers keep nothing between requests; the stores and settings are captured
 * once, when Map runs at start-up.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Trundlebay.Server.Services.Contracts;
using Trundlebay.Server.Storage;

namespace Trundlebay.Server.Services;

/// <summary>Sign-in with a device credential, sign-out, the player record, and the code that brings a second machine.</summary>
internal static class AccountEndpoints
{
    /// <summary>
    /// ServicesServer.ConfigureLimits registers its limiter under this same name; an endpoint that
    /// asks for a policy name nobody registered throws when it is called.
    /// </summary>
    public const string LinkPolicy = "link";

    public static void Map(IEndpointRouteBuilder api, ServicesSettings settings, PlayerStore players, TokenIssuer tokens)
    {
        api.MapPost("/sign-in", async (HttpRequest req, CancellationToken ct) =>
        {
            var (body, error) = await Api.ReadJsonAsync<SignInRequest>(req, ServicesSettings.MaxSmallBodyBytes, ct);
            if (error is not null) return error;
            // ReadJsonAsync gives either a value or an error, so body is not null here. Its fields
            // still can be, because JSON may leave them out, and the checks below turn a null into
            // a 400.
            if (!Api.IsDeviceId(body!.DeviceId)) return Api.Error(400, "deviceId must be 16 to 64 letters, digits, '_' or '-'");
            var secret = Api.DeviceSecretBytes(body.Secret);
            if (secret is null) return Api.Error(400, "secret must be 256 bits in base64url");
            // A missing name becomes "Player", but a name that is present and blank is refused: "
            // " trims to nothing and CleanText answers null.
            string? name = body.DisplayName is null ? "Player" : Api.CleanText(body.DisplayName, settings.MaxNameLength);
            if (name is null) return Api.Error(400, $"displayName must be 1 to {settings.MaxNameLength} characters without control characters");
            var grant = await players.SignInAsync(body.DeviceId, secret, name, settings.TokenLife, ct);
            return grant is null ? Api.Error(401, "this device's credential does not match") : Results.Ok(Answer(grant, tokens));
        }).AllowAnonymous();

        api.MapPost("/link", async (HttpRequest req, CancellationToken ct) =>
        {
            var (body, error) = await Api.ReadJsonAsync<LinkRequest>(req, ServicesSettings.MaxSmallBodyBytes, ct);
            if (error is not null) return error;
            if (!Api.IsDeviceId(body!.DeviceId)) return Api.Error(400, "deviceId must be 16 to 64 letters, digits, '_' or '-'");
            var secret = Api.DeviceSecretBytes(body.Secret);
            if (secret is null) return Api.Error(400, "secret must be 256 bits in base64url");
            // The store is only asked about text that normalises to a code, so malformed input
            // ends as 400 here and a well-formed but unusable code as 404 below.
            string? code = LinkCode.Normalise(body.Code);
            if (code is null) return Api.Error(400, "that is not a link code");
            var outcome = await players.LinkAsync(body.DeviceId, secret, code, settings.TokenLife, ct);
            // Grant is read only for Linked. The last arm gives one answer for all remaining
            // results, so the caller cannot tell an unknown code from a used or expired one.
            return outcome.Result switch
            {
                LinkResult.Linked => Results.Ok(Answer(outcome.Grant!, tokens)),
                LinkResult.BadSecret => Api.Error(401, "this device's credential does not match"),
                _ => Api.Error(404, "that link code is unknown, used or expired"),
            };
        }).AllowAnonymous().RequireRateLimiting(LinkPolicy);

        api.MapDelete("/session", async (HttpContext ctx, CancellationToken ct) =>
        {
            // The session comes from the token, so a caller can end only the session it is using.
            // The token's signature stays valid, but OnTokenValidated in ServicesServer looks the
            // session up on each request and refuses it once closed.
            await players.SignOutAsync(Api.SessionId(ctx.User), ct);
            return Results.NoContent();
        });

        api.MapGet("/players/{player}", async (string player, HttpContext ctx, CancellationToken ct) =>
        {
            // Resolves "me" to the real id, which is what the store needs; the raw route value
            // must not be passed on.
            string? id = Api.OwnPlayer(ctx.User, player);
            if (id is null) return Api.NotYours;
            var row = await players.GetAsync(id, ct);
            return row is null ? Api.Error(404, "no such player") : Results.Ok(Info(row));
        });

        api.MapPut("/players/{player}", async (string player, HttpContext ctx, CancellationToken ct) =>
        {
            string? id = Api.OwnPlayer(ctx.User, player);
            if (id is null) return Api.NotYours;
            var (body, error) = await Api.ReadJsonAsync<RenameRequest>(ctx.Request, ServicesSettings.MaxSmallBodyBytes, ct);
            if (error is not null) return error;
            string? name = Api.CleanText(body!.DisplayName, settings.MaxNameLength);
            if (name is null) return Api.Error(400, $"displayName must be 1 to {settings.MaxNameLength} characters without control characters");
            var row = await players.RenameAsync(id, name, ct);
            return row is null ? Api.Error(404, "no such player") : Results.Ok(Info(row));
        });

        api.MapPost("/players/{player}/link-code", async (string player, HttpContext ctx, CancellationToken ct) =>
        {
            string? id = Api.OwnPlayer(ctx.User, player);
            if (id is null) return Api.NotYours;
            var (code, expires) = await players.NewLinkCodeAsync(id, settings.LinkCodeLife, ct);
            return Results.Ok(new LinkCodeResponse(code, expires));
        });
    }

    public static PlayerInfo Info(PlayerRow p) => new(p.Id, p.Alias, p.DisplayName);

    /// <summary>
    /// The token and ExpiresAt come from the same grant, so the expiry the client sees belongs to
    /// the session the token names.
    /// </summary>
    private static SignInResponse Answer(SessionGrant grant, TokenIssuer tokens) => new(tokens.Issue(grant), grant.ExpiresAt, Info(grant.Player));
}
