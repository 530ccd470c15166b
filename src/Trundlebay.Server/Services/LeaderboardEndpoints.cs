/*
 * Serves the list of boards, takes scores and shows a board around the caller. The board id is
 * checked against ServicesCatalog before ScoreStore is called, and the player comes from the
 * token, so a score cannot be sent in another player's name. Ranking and keeping the best are left
 * to the store; the handlers bound the input and shape the answer.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Trundlebay.Server.Services.Contracts;
using Trundlebay.Server.Storage;

namespace Trundlebay.Server.Services;

/// <summary>The leaderboards: submit (the best score is kept), and the top with the caller's rank and neighbours.</summary>
internal static class LeaderboardEndpoints
{
    public static void Map(IEndpointRouteBuilder api, ServicesSettings settings, ScoreStore store)
    {
        api.MapGet("/leaderboards", () => Results.Ok(ServicesCatalog.Leaderboards.Select(l => new LeaderboardInfo(l.Id, l.Name, l.Unit))));

        api.MapPost("/leaderboards/{board}/scores", async (string board, HttpContext ctx, CancellationToken ct) =>
        {
            if (ServicesCatalog.FindLeaderboard(board) is null) return Api.Error(404, "no such leaderboard");
            var (body, error) = await Api.ReadJsonAsync<ScoreSubmission>(ctx.Request, ServicesSettings.MaxSmallBodyBytes, ct);
            if (error is not null) return error;
            // Zero is accepted; only values below it are refused.
            if (body!.Score < 0) return Api.Error(400, "a score is never negative");
            string player = Api.PlayerId(ctx.User);
            var (best, improved) = await store.SubmitAsync(board, player, body.Score, ct);
            // The rank is read in a second call after the score is stored, so it can already
            // reflect another player's submission made in between.
            long rank = await store.RankAsync(board, player, ct);
            return Results.Ok(new SubmitResponse(board, best, improved, rank));
        });

        api.MapGet("/leaderboards/{board}", async (string board, int? top, int? around, HttpContext ctx, CancellationToken ct) =>
        {
            var def = ServicesCatalog.FindLeaderboard(board);
            if (def is null) return Api.Error(404, "no such leaderboard");
            // Out-of-range values are pulled in rather than refused: no value gives 25, 0 gives 1.
            // Math.Clamp throws when its maximum is below its minimum, so MaxLeaderboardTop must
            // be at least 1.
            int n = Math.Clamp(top ?? 25, 1, settings.MaxLeaderboardTop);
            // Zero is allowed here and asks for no neighbours; MaxNeighbours must not be negative.
            int m = Math.Clamp(around ?? 3, 0, settings.MaxNeighbours);
            var view = await store.ViewAsync(board, Api.PlayerId(ctx.User), n, m, ct);
            return Results.Ok(new LeaderboardPage(def.Id, def.Name, def.Unit, view.Players,
                view.Top.Select(Entry).ToList(), view.Me is null ? null : Entry(view.Me), view.Around.Select(Entry).ToList()));
        });
    }

    private static LeaderboardEntry Entry(ScoreRow r) => new(r.Rank, r.PlayerId, r.DisplayName, r.Score);
}
