using System.Security.Claims;
using System.Text.Json;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Contracts.Serialization;
using Vorlix.Backend.Runs;
using Vorlix.Backend.Storage;
using static Vorlix.Backend.Sessions.SessionAuthentication;

namespace Vorlix.Backend.Endpoints;

/// <summary>
/// Verified runs: the server issues a seed and a one-time id, the game sends what the player did, and the server
/// replays it and stores the score it computed. The only way a best score reaches the leaderboard.
/// </summary>
internal static class RunEndpoints
{
    public const string NoFinishedRunDetail = "No finished run has this id.";

    // Ids are 32 hex digits; anything far longer is no id, and needs no database to say so.
    private const int MaxRunIdLength = 64;

    public static IEndpointRouteBuilder MapRunEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(BackendRoutes.Runs, OpenAsync);
        routes.MapGet(BackendRoutes.RunTemplate, ReadAsync);
        return routes;
    }

    private static async Task<IResult> OpenAsync(ClaimsPrincipal user, IBackendStore store, RunSeeds seeds, BackendOptions options, TimeProvider clock,
        CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow();
        var opening = await store.OpenRunAsync(PlayerOf(user), seeds.Next(), now, now + options.RunLifetime, options.OpenRuns, cancellationToken);
        return opening.Result switch
        {
            RunOpeningResult.Opened => TypedResults.Ok(opening.Run),
            RunOpeningResult.TooManyOpen => Problems.Result(StatusCodes.Status429TooManyRequests,
                $"A player holds at most {options.OpenRuns} unfinished runs; submit one (or let it expire) before asking for another."),
            _ => Problems.UnknownPlayer(),
        };
    }

    private static async Task<IResult> ReadAsync(string runId, IBackendStore store, CancellationToken cancellationToken)
    {
        var row = runId.Length > MaxRunIdLength ? null : await store.ReadFinishedRunAsync(runId, cancellationToken);
        if (row is null) return Problems.Result(StatusCodes.Status404NotFound, NoFinishedRunDetail);
        var moves = JsonSerializer.Deserialize<List<RunMove>>(row.MovesJson, BackendJson.Options)!;
        var board = JsonSerializer.Deserialize<int[]>(row.BoardJson, BackendJson.Options)!;
        return TypedResults.Ok(new RunRecord(row.RunId, row.PlayerId, row.DisplayName, row.Score, row.FinishedAt, moves, board));
    }
}
