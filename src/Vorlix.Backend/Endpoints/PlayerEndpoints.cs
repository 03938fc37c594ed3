/*
 * Lets players change and read their own data, taking the player from the session and never from
 * the request. Each write is validated first, and the store decides whether the player exists.
 * Display names and statistics also live in the leaderboard index, so those two writes run in a
 * fixed order: make sure the index can be written, commit to the store, then update the index
 * without the caller's cancellation token.
 */
using System.Security.Claims;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Leaderboards;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;
using Vorlix.Backend.Validation;
using static Vorlix.Backend.Sessions.SessionAuthentication;

namespace Vorlix.Backend.Endpoints;

/// <summary>The caller's own data: display name, user data, statistics; and the title data every player gets.</summary>
internal static class PlayerEndpoints
{
    public static IEndpointRouteBuilder MapPlayerEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapPut(BackendRoutes.DisplayName, SetDisplayNameAsync);
        routes.MapPut(BackendRoutes.UserData, SetUserDataAsync);
        routes.MapGet(BackendRoutes.UserData, ReadUserDataAsync);
        // The response was built once at start, so this call reads neither the store nor the
        // caller's identity.
        routes.MapGet(BackendRoutes.TitleData, (TitleData titleData) => TypedResults.Ok(titleData.Response));
        routes.MapPut(BackendRoutes.Statistics, UpdateStatisticsAsync);
        return routes;
    }

    private static async Task<IResult> SetDisplayNameAsync(
        DisplayNameRequest request, ClaimsPrincipal user, IBackendStore store, ILeaderboardIndex index, CancellationToken cancellationToken)
    {
        // The name handed out by the check, not the raw request text, is what gets stored, indexed
        // and sent back.
        if (RequestRules.DisplayName(request.DisplayName, out var name) is { } problem) return Problems.BadRequest(problem);
        var player = PlayerOf(user);
        // This must come before the store call: a refusal afterwards would leave the new name in
        // the store while the leaderboards still show the old one.
        index.EnsureWritable();
        if (!await store.SetDisplayNameAsync(player, name, cancellationToken)) return Problems.UnknownPlayer();
        // Committed: the index follows even if the caller has gone.
        await index.SetDisplayNameAsync(new PlayerName(player, name), CancellationToken.None);
        return TypedResults.Ok(new DisplayNameResponse(name));
    }

    private static async Task<IResult> SetUserDataAsync(UserDataUpdateRequest request, ClaimsPrincipal user, IBackendStore store, CancellationToken cancellationToken)
    {
        if (RequestRules.UserData(request.Data) is { } problem) return Problems.BadRequest(problem);
        // The key limit goes down to the store because it covers the keys a player already has,
        // which the request alone cannot show.
        return await store.SetUserDataAsync(PlayerOf(user), request.Data, RequestRules.MaxUserDataKeys, cancellationToken) switch
        {
            UserDataWrite.Stored => TypedResults.NoContent(),
            UserDataWrite.TooManyKeys => Problems.BadRequest($"A player keeps at most {RequestRules.MaxUserDataKeys} data keys; nothing was stored."),
            _ => Problems.UnknownPlayer(),
        };
    }

    private static async Task<IResult> ReadUserDataAsync(ClaimsPrincipal user, IBackendStore store, CancellationToken cancellationToken) =>
        TypedResults.Ok(new UserDataResponse(await store.ReadUserDataAsync(PlayerOf(user), cancellationToken)));

    private static async Task<IResult> UpdateStatisticsAsync(
        StatisticsUpdateRequest request, ClaimsPrincipal user, IBackendStore store, ILeaderboardIndex index, StatisticCatalogue catalogue,
        CancellationToken cancellationToken)
    {
        if (RequestRules.Statistics(request.Statistics, catalogue) is { } problem) return Problems.BadRequest(problem);
        // One statistic that clients may not post refuses the whole request, even when the others
        // in it are allowed; the first such name is the one reported.
        if (request.Statistics.FirstOrDefault(s => !catalogue.ClientMayPost(s.Name)) is { } refused) return Problems.Result(StatusCodes.Status403Forbidden, ServerRaised(refused.Name));
        // Each submission carries the aggregation and the current board version from the
        // catalogue, so the client chooses neither how values combine nor which period they count
        // for.
        var submissions = request.Statistics
            .Select(s => new StatisticSubmission(s.Name, s.Value, catalogue.AggregationOf(s.Name), Version: catalogue.CurrentBoard(s.Name).Version)).ToList();
        // Refused up front rather than stored where the leaderboards would not show it.
        index.EnsureWritable();
        var stored = await store.UpdateStatisticsAsync(PlayerOf(user), submissions, cancellationToken);
        if (stored is null) return Problems.UnknownPlayer();
        // Committed: the index follows even if the caller has gone.
        foreach (var statistic in stored.Where(static s => s.Changed)) await index.RecordAsync(statistic.Board, statistic.Score, CancellationToken.None);
        // The answer holds the values as the store now has them, which can differ from those
        // posted: a max statistic at 80 stays 80 after a post of 50.
        return TypedResults.Ok(new StatisticsResponse(stored.Select(static s => new StatisticValue(s.Name, s.Score.Value)).ToList()));
    }

    private static string ServerRaised(string statistic) => statistic == BackendOptions.HighScoreStatistic
        ? $"Scores come from verified runs: {statistic} is raised by submitting a run's moves (PUT {BackendRoutes.RunTemplate}), never posted; nothing was stored."
        : $"The statistic '{statistic}' is kept by the server and not posted by clients; nothing was stored.";
}
