/*
 * Maps the saved-game routes under one player's path and guards them before SaveStore is called. A
 * client opens a name to learn its version, then commits with that version as BaseVersion; the
 * store either keeps the commit or reports a conflict, which is answered with the metadata of the
 * save that was kept. Metadata travels as JSON, while the data and cover are read back as raw
 * bytes from their own routes.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Trundlebay.Server.Services.Contracts;
using Trundlebay.Server.Storage;

namespace Trundlebay.Server.Services;

/// <summary>
/// Saved games: list, open (the stored version, 0 for a new name), commit, read the bytes and the cover, delete.
/// Only the owner reaches them; another player's id in the path is 403.
/// </summary>
internal static class SaveEndpoints
{
    public static void Map(IEndpointRouteBuilder api, ServicesSettings settings, SaveStore store)
    {
        var saves = api.MapGroup("/players/{player}/saves");

        saves.MapGet("", async (string player, HttpContext ctx, CancellationToken ct) =>
        {
            // No save name is in this path, so only ownership is checked, without Check.
            string? id = Api.OwnPlayer(ctx.User, player);
            if (id is null) return Api.NotYours;
            var rows = await store.ListAsync(id, ct);
            // Info gets the resolved id, not the route text, so cover links carry the real player
            // id even when the caller asked for "me".
            return Results.Ok(rows.Select(r => Info(id, r)).ToList());
        });

        saves.MapPost("/{name}/open", async (string player, string name, HttpContext ctx, CancellationToken ct) =>
        {
            if (Check(ctx, player, name, settings) is { } refused) return refused;
            string id = Api.PlayerId(ctx.User);
            // Opening only reads. For a new name nothing is stored, and the version 0 answered is
            // what the client sends back as BaseVersion on its first commit.
            var row = await store.GetAsync(id, name, ct);
            return Results.Ok(row is null
                ? new SavedGameInfo(name, 0, "", 0, 0, "", DateTimeOffset.FromUnixTimeMilliseconds(0), 0, null)
                : Info(id, row));
        });

        saves.MapPut("/{name}", async (string player, string name, HttpContext ctx, CancellationToken ct) =>
        {
            if (Check(ctx, player, name, settings) is { } refused) return refused;
            // Check has shown that the route names the caller, so the id from the token is the
            // same player.
            string id = Api.PlayerId(ctx.User);
            // The body limit covers the whole JSON text, in which byte arrays are base64: 3 bytes
            // take 4 characters. It therefore has to be larger than the decoded sizes checked
            // below.
            var (body, error) = await Api.ReadJsonAsync<SaveCommit>(ctx.Request, settings.MaxCommitBodyBytes, ct);
            if (error is not null) return error;
            var c = body!;
            if (c.Data is null) return Api.Error(400, "data is missing");
            if (c.Data.Length > settings.MaxSaveBytes) return Api.Error(413, $"a saved game holds at most {settings.MaxSaveBytes} bytes");
            // A missing cover and an empty one are both stored as zero bytes, which means "no
            // cover" in ReadCover and Info; the PNG check is skipped for them.
            byte[] cover = c.Cover ?? [];
            if (cover.Length > settings.MaxCoverBytes) return Api.Error(413, $"a cover holds at most {settings.MaxCoverBytes} bytes");
            if (cover.Length > 0 && !Api.IsPng(cover)) return Api.Error(400, "the cover must be a PNG picture");
            // With allowEmpty a missing description becomes "", so null here means only too long
            // or containing a control character. The device name follows the same rule.
            string? description = Api.CleanText(c.Description, settings.MaxDescriptionLength, allowEmpty: true);
            if (description is null) return Api.Error(400, $"description must be at most {settings.MaxDescriptionLength} characters without control characters");
            string? device = Api.CleanText(c.DeviceName, settings.MaxNameLength, allowEmpty: true);
            if (device is null) return Api.Error(400, $"deviceName must be at most {settings.MaxNameLength} characters without control characters");
            if (c.PlayedTimeMs < 0 || c.BaseVersion < 0) return Api.Error(400, "playedTimeMs and baseVersion are never negative");

            // The store gets the base version and the save limit along with the data, because it
            // is the store that decides between committed, too many and conflict.
            var outcome = await store.CommitAsync(id, name, c.BaseVersion,
                new SaveCommitData(c.Data, cover, description, c.PlayedTimeMs, c.ProgressValue, device), settings.MaxSavesPerPlayer, ct);
            // Two outcomes share status 409 but not their shape: TooMany carries an error alone, a
            // conflict also carries the stored save. Committed and conflict both need Stored to be
            // set.
            return outcome.Result switch
            {
                CommitResult.Committed => Results.Ok(Info(id, outcome.Stored!)),
                CommitResult.TooMany => Api.Error(409, $"you already have {settings.MaxSavesPerPlayer} saved games: delete one first"),
                _ => Results.Json(new SaveConflict(
                    $"{name} was saved again elsewhere (version {outcome.Stored?.Version}) after this copy was opened; the newer save was kept",
                    Info(id, outcome.Stored!)), statusCode: 409),
            };
        });

        saves.MapGet("/{name}/data", async (string player, string name, HttpContext ctx, CancellationToken ct) =>
        {
            if (Check(ctx, player, name, settings) is { } refused) return refused;
            var data = await store.ReadDataAsync(Api.PlayerId(ctx.User), name, ct);
            return data is null ? Api.Error(404, "no such saved game") : Results.Bytes(data, "application/octet-stream");
        });

        saves.MapGet("/{name}/cover", async (string player, string name, HttpContext ctx, CancellationToken ct) =>
        {
            if (Check(ctx, player, name, settings) is { } refused) return refused;
            var cover = await store.ReadCoverAsync(Api.PlayerId(ctx.User), name, ct);
            // Null means there is no such save; an empty array means the save exists without a
            // cover. Both are 404, with different messages.
            if (cover is null) return Api.Error(404, "no such saved game");
            return cover.Length == 0 ? Api.Error(404, "this saved game has no cover") : Results.Bytes(cover, "image/png");
        });

        saves.MapDelete("/{name}", async (string player, string name, HttpContext ctx, CancellationToken ct) =>
        {
            if (Check(ctx, player, name, settings) is { } refused) return refused;
            return await store.DeleteAsync(Api.PlayerId(ctx.User), name, ct) ? Results.NoContent() : Api.Error(404, "no such saved game");
        });
    }

    /// <summary>
    /// Null means go on; anything else is the answer to return. Ownership comes before the name, so
    /// a path with another player's id gets 403 even if its save name is malformed.
    /// </summary>
    private static IResult? Check(HttpContext ctx, string player, string name, ServicesSettings settings)
    {
        if (Api.OwnPlayer(ctx.User, player) is null) return Api.NotYours;
        if (!Api.IsSaveName(name, settings.MaxNameLength))
            return Api.Error(400, $"a save name is 1 to {settings.MaxNameLength} letters, digits, '_', '-' or '.'");
        return null;
    }

    /// <summary>
    /// The cover link is written by hand and must match the "/v1" group in ServicesServer and the
    /// cover route above. The name needs no escaping, since IsSaveName admits only characters that
    /// are plain in a URI. Without a cover the link is null.
    /// </summary>
    private static SavedGameInfo Info(string playerId, SaveRow r) => new(
        r.Name, r.Version, r.Description, r.PlayedTimeMs, r.ProgressValue, r.DeviceName, DateTimeOffset.FromUnixTimeMilliseconds(r.ModifiedAt),
        r.DataSize, r.CoverSize > 0 ? $"/v1/players/{playerId}/saves/{r.Name}/cover" : null);
}
