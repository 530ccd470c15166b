/*
 * Joins the fixed achievement catalogue with the unlock times stored per player. The list route
 * walks the catalogue and looks each entry up in the player's unlocks, while the unlock route
 * checks the id against the catalogue before it writes. Both first resolve the route's player
 * through Api.OwnPlayer.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Trundlebay.Server.Services.Contracts;
using Trundlebay.Server.Storage;

namespace Trundlebay.Server.Services;

/// <summary>The player's achievements: the whole catalogue with what is unlocked, and unlock-once.</summary>
internal static class AchievementEndpoints
{
    public static void Map(IEndpointRouteBuilder api, AchievementStore store)
    {
        api.MapGet("/players/{player}/achievements", async (string player, HttpContext ctx, CancellationToken ct) =>
        {
            string? id = Api.OwnPlayer(ctx.User, player);
            if (id is null) return Api.NotYours;
            var unlocked = await store.UnlockedAsync(id, ct);
            // Order and length follow the catalogue, so a stored id that is absent from it is not
            // shown. A locked entry gets false and a null time.
            var list = ServicesCatalog.Achievements.Select(a => new AchievementInfo(
                a.Id, a.Name, a.Description, unlocked.ContainsKey(a.Id),
                unlocked.TryGetValue(a.Id, out long at) ? DateTimeOffset.FromUnixTimeMilliseconds(at) : null)).ToList();
            return Results.Ok(list);
        });

        api.MapPost("/players/{player}/achievements/{achievement}", async (string player, string achievement, HttpContext ctx, CancellationToken ct) =>
        {
            string? id = Api.OwnPlayer(ctx.User, player);
            if (id is null) return Api.NotYours;
            if (ServicesCatalog.FindAchievement(achievement) is null) return Api.Error(404, "no such achievement");
            // False means it was unlocked before; the answer is still 200, so a client may repeat
            // the call.
            bool fresh = await store.UnlockAsync(id, achievement, ct);
            return Results.Ok(new UnlockResponse(achievement, fresh));
        });
    }
}
