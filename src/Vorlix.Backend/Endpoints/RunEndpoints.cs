/*
 * Opens runs, takes in their moves and shows finished ones. Opening stores a fresh seed with an
 * expiry; submitting loads that run, replays the moves on its seed, and finishes it in the store
 * together with the scores it earns. Only after that commit is the leaderboard index updated and
 * asked for the player's place. A failure to read the place does not fail the submission, while an
 * index that cannot be written stops it before anything is stored.
 */
using System.Security.Claims;
using System.Text.Json;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Contracts.Serialization;
using Vorlix.Backend.Leaderboards;
using Vorlix.Backend.Observability;
using Vorlix.Backend.Runs;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;
using Vorlix.Rules.Runs;
using static Vorlix.Backend.Sessions.SessionAuthentication;

namespace Vorlix.Backend.Endpoints;

/// <summary>
/// Verified runs: the server issues a seed and a one-time id, the game sends what the player did, and the server
/// replays it and stores the score it computed. The only way a best score reaches the leaderboard.
/// </summary>
internal static class RunEndpoints
{
    /// <summary>
    /// One text serves a run that is missing, belongs to another player or has expired, so the
    /// answer does not tell these cases apart.
    /// </summary>
    public const string UnknownRunDetail = "No run of yours has this id, or it expired before it was submitted.";
    public const string FinishedRunDetail = "This run was submitted already; ask for a new run (POST /v1/runs) for the next game.";
    public const string NoFinishedRunDetail = "No finished run has this id.";

    // Ids are 32 hex digits; anything far longer is no id, and needs no database to say so.
    private const int MaxRunIdLength = 64;

    public static IEndpointRouteBuilder MapRunEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(BackendRoutes.Runs, OpenAsync);
        routes.MapPut(BackendRoutes.RunTemplate, SubmitAsync);
        routes.MapGet(BackendRoutes.RunTemplate, ReadAsync);
        return routes;
    }

    private static async Task<IResult> OpenAsync(ClaimsPrincipal user, IBackendStore store, RunSeeds seeds, BackendOptions options, TimeProvider clock,
        CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow();
        // A null day marks an ordinary run, the kind the limit on open runs applies to. The expiry
        // is counted from the same instant as the opening.
        var opening = await store.OpenRunAsync(PlayerOf(user), seeds.Next(), now, now + options.RunLifetime, options.OpenRuns, day: null, cancellationToken);
        return opening.Result switch
        {
            RunOpeningResult.Opened => TypedResults.Ok(opening.Run),
            RunOpeningResult.TooManyOpen => Problems.Result(StatusCodes.Status429TooManyRequests,
                $"A player holds at most {options.OpenRuns} unfinished runs; submit one (or let it expire) before asking for another."),
            _ => Problems.UnknownPlayer(),
        };
    }

    private static async Task<IResult> SubmitAsync(string runId, RunSubmission request, ClaimsPrincipal user, IBackendStore store, ILeaderboardIndex index,
        StatisticCatalogue catalogue, RunVerifier verifier, TimeProvider clock, BackendMetrics metrics, CancellationToken cancellationToken)
    {
        // Only a missing list is refused here; an empty one goes on to the verifier, which judges
        // it.
        if (request.Moves is null) return Problems.BadRequest("moves is required: the run's moves in the order made.");
        var player = PlayerOf(user);
        var now = clock.GetUtcNow();
        // An overlong id becomes null without a query and so gets the same answer as an unknown
        // one.
        var run = runId.Length > MaxRunIdLength ? null : await store.FindRunAsync(runId, cancellationToken);
        if (run is null || run.PlayerId != player) return UnknownRun();
        if (run.Finished) return Problems.Result(StatusCodes.Status409Conflict, FinishedRunDetail);
        // Checked before the expiry so that a late daily run gets its own explanation instead of
        // the general 404. A run opened for day version 10 and submitted during version 11 ends
        // here, even if its lifetime has not run out.
        if (run.Day is { } day && day != StatisticPeriods.VersionAt(StatisticReset.Daily, now)) return LateDailyRun(day);
        // The expiry instant itself is already too late: a run expiring at 12:00:00 is refused at
        // exactly 12:00:00.
        if (run.ExpiresAt <= now) return UnknownRun();
        var (verdict, refusal) = Replay(verifier, run.Seed, request.Moves);
        // Counted before the refusal is returned, so the metric sees invalid replays as well as
        // valid ones.
        metrics.RunReplayed(verdict.IsValid);
        if (refusal is not null) return refusal;

        // Moves and final board are stored as JSON text through the same serializer metadata that
        // ReadAsync uses to read them back; a change to one side must be made to the other.
        var finished = new FinishedRun(runId, player, verdict.Score, JsonSerializer.Serialize(request.Moves, BackendJsonContext.Default.IReadOnlyListRunMove),
            JsonSerializer.Serialize(verdict.Board, BackendJsonContext.Default.IReadOnlyListInt32), now);
        // Comes before FinishRunAsync because a finished run cannot be submitted again. Refused
        // here, the run stays open and the player can send it later.
        index.EnsureWritable();
        var daily = run.Day is not null;
        // The score is the verifier's, and the boards are chosen with the same instant as the day
        // check above, so a submission that straddles midnight cannot pass for one day and count
        // for the next.
        var outcome = await store.FinishRunAsync(finished, RunBoards.Submissions(catalogue, verdict.Score, runId, daily, now), cancellationToken);
        // The checks above read the run earlier, and another submission may have finished it
        // since. The store's outcome is therefore the one that decides, and two racing submissions
        // do not both succeed.
        if (outcome.Result == RunFinishResult.NotFound) return UnknownRun();
        if (outcome.Result == RunFinishResult.AlreadyFinished) return Problems.Result(StatusCodes.Status409Conflict, FinishedRunDetail);
        // Committed: the index follows even if the caller has gone.
        foreach (var value in outcome.Values!.Where(static value => value.Changed)) await index.RecordAsync(value.Board, value.Score, CancellationToken.None);
        // First throws when the name is absent, so the submissions built for a run must include
        // the high score statistic, and the store must return it even when it did not change.
        var best = outcome.Values!.First(static value => value.Name == BackendOptions.HighScoreStatistic);
        // Null means there is no daily place to report, either because the run is an ordinary one
        // or because the catalogue lacks the daily statistic; -1 means there is one but it could
        // not be read.
        int? dailyPosition = daily && catalogue.Contains(StatisticNames.DailyHighScore)
            ? await PositionAsync(index, catalogue.BoardAt(StatisticNames.DailyHighScore, now), player)
            : null;
        return TypedResults.Ok(new RunVerified(verdict.Score, best.Score.Value, await PositionAsync(index, best.Board, player), dailyPosition));
    }

    private static async Task<IResult> ReadAsync(string runId, IBackendStore store, CancellationToken cancellationToken)
    {
        // The id alone selects the run; the caller's identity is not consulted, and the player
        // shown comes from the stored row.
        var row = runId.Length > MaxRunIdLength ? null : await store.ReadFinishedRunAsync(runId, cancellationToken);
        if (row is null) return Problems.Result(StatusCodes.Status404NotFound, NoFinishedRunDetail);
        var moves = JsonSerializer.Deserialize(row.MovesJson, BackendJsonContext.Default.IReadOnlyListRunMove)!;
        var board = JsonSerializer.Deserialize(row.BoardJson, BackendJsonContext.Default.IReadOnlyListInt32)!;
        return TypedResults.Ok(new RunRecord(row.RunId, row.PlayerId, row.DisplayName, row.Score, row.FinishedAt, moves, board));
    }

    /// <summary>The verdict of a record that holds, or the 422 of one that breaks a rule, naming its first bad move.</summary>
    private static (RunVerdict Verdict, IResult? Refusal) Replay(RunVerifier verifier, long seed, IReadOnlyList<RunMove> moves)
    {
        var verdict = verifier.Verify(seed, moves);
        // When the verdict names no bad move, its move count is reported instead: with a count of
        // 12 the text says move 12, which counted from 0 is the place after twelve moves.
        return (verdict, verdict.IsValid ? null : BadMove(verdict.FirstBadMove ?? verdict.MoveCount, verdict.Problem ?? "it breaks a rule"));
    }

    private static IResult BadMove(int index, string problem) =>
        Problems.Result(StatusCodes.Status422UnprocessableEntity, $"Move {index} (counted from 0) is refused: {problem}. Nothing was stored.");

    /// <summary>The player's place after the run; -1 when the leaderboards cannot say right now, since the run is stored all the same.</summary>
    private static async Task<int> PositionAsync(ILeaderboardIndex index, BoardKey board, string player)
    {
        try
        {
            // One entry is asked for, so the first is taken as the player's own. The caller's
            // token is left out because the run is already committed.
            var around = await index.ReadAroundPlayerAsync(board, player, 1, CancellationToken.None);
            return around.Entries.Count == 0 ? -1 : around.Entries[0].Position;
        }
        catch (LeaderboardUnavailableException)
        {
            return -1;
        }
    }

    private static IResult UnknownRun() => Problems.Result(StatusCodes.Status404NotFound, UnknownRunDetail);

    private static IResult LateDailyRun(int day) => Problems.Result(StatusCodes.Status409Conflict,
        $"This run of the day's game was for {DailySeeds.DayName(day)}, which has ended (UTC): it counts " +
        $"for nothing and nothing was stored. Today's game is at POST {BackendRoutes.Daily}.");
}
