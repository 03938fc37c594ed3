/*
 * Serves two leaderboard reads, a page by position and the entries around the caller. Both parse
 * their numbers, check the statistic and the limits, and let BoardOf settle which period's board
 * is meant before the index is asked. Only the page read has a fallback: each good page is kept
 * under its request, and an outage of the index is answered from that copy. WithPeriod adds the
 * period to an answer just before it is sent.
 */
using System.Globalization;
using System.Security.Claims;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Leaderboards;
using Vorlix.Backend.Observability;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Validation;
using static Vorlix.Backend.Sessions.SessionAuthentication;

namespace Vorlix.Backend.Endpoints;

/// <summary>Top lists and the entries around the caller, answered by the leaderboard index alone.</summary>
internal static class LeaderboardEndpoints
{
    private const int DefaultTop = 20;
    private const int DefaultAround = 1;

    public static IEndpointRouteBuilder MapLeaderboardEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(BackendRoutes.LeaderboardTemplate, ReadRangeAsync);
        routes.MapGet(BackendRoutes.LeaderboardAroundPlayerTemplate, ReadAroundPlayerAsync);
        return routes;
    }

    private static async Task<IResult> ReadRangeAsync(
        string statistic, string? start, string? max, string? version, HttpContext context, ILeaderboardIndex index, LastGoodTopLists lastGood,
        StatisticCatalogue catalogue, BackendMetrics metrics, CancellationToken cancellationToken)
    {
        // Malformed numbers throw here, before the statistic is looked at. A number left out
        // becomes position 0 or the default count, while a version left out stays null, which
        // BoardOf reads as the current period.
        var (first, count, asked) = (QueryNumber.Read(start, nameof(start)) ?? 0, QueryNumber.Read(max, nameof(max)) ?? DefaultTop, QueryNumber.Read(version, nameof(version)));
        if (!catalogue.Contains(statistic)) return UnknownStatistic(statistic);
        if (RequestRules.Page(first, count) is { } problem) return Problems.BadRequest(problem);
        if (BoardOf(catalogue, statistic, asked, out var board) is { } refusal) return refusal;
        // The path together with the query string is the key of the kept copy, so a page with
        // another start, max or version never stands in for this one.
        var request = $"{context.Request.Path}{context.Request.QueryString}";
        LeaderboardResponse page;
        try
        {
            page = await index.ReadRangeAsync(board, first, count, cancellationToken);
        }
        catch (LeaderboardUnavailableException) when (lastGood.TryGet(request, out var kept, out var age))
        {
            // The list players were just shown, said to be that old, rather than none while Redis comes back.
            context.Response.Headers.Age = ((long)age.TotalSeconds).ToString(CultureInfo.InvariantCulture);
            metrics.LeaderboardRead();
            return TypedResults.Ok(WithPeriod(catalogue, board, kept));
        }
        // The page is kept as the index gave it, without its period; both ways out add the period
        // through WithPeriod.
        lastGood.Keep(request, page);
        metrics.LeaderboardRead();
        return TypedResults.Ok(WithPeriod(catalogue, board, page));
    }

    private static async Task<IResult> ReadAroundPlayerAsync(
        string statistic, string? max, string? version, ClaimsPrincipal user, ILeaderboardIndex index, StatisticCatalogue catalogue, BackendMetrics metrics,
        CancellationToken cancellationToken)
    {
        var (count, asked) = (QueryNumber.Read(max, nameof(max)) ?? DefaultAround, QueryNumber.Read(version, nameof(version)));
        if (!catalogue.Contains(statistic)) return UnknownStatistic(statistic);
        if (RequestRules.MaxEntries(count) is { } problem) return Problems.BadRequest(problem);
        if (BoardOf(catalogue, statistic, asked, out var board) is { } refusal) return refusal;
        // There is no kept copy to fall back on here, so an unavailable index ends the request
        // with its exception.
        var around = await index.ReadAroundPlayerAsync(board, PlayerOf(user), count, cancellationToken);
        metrics.LeaderboardRead();
        return TypedResults.Ok(WithPeriod(catalogue, board, around));
    }

    /// <summary>The board a read asks for: the current one unless a kept earlier version is named; otherwise why not.</summary>
    private static IResult? BoardOf(StatisticCatalogue catalogue, string statistic, int? version, out BoardKey board)
    {
        // Set first because the board must be assigned on each way out, and because its version is
        // the yardstick for the checks below. With version 5 current, asking for 0 is a bad
        // request, 6 has not begun, and 3 passes only if the catalogue still keeps it.
        board = catalogue.CurrentBoard(statistic);
        if (version is not { } asked) return null;
        var current = board.Version;
        if (!board.IsVersioned) return Problems.BadRequest($"The leaderboard '{statistic}' never resets, so it has no versions; leave out {BackendRoutes.VersionParameter}.");
        if (asked < 1) return Problems.BadRequest($"{BackendRoutes.VersionParameter} must be 1 or more: the first period of '{statistic}' is version 1.");
        board = board with { Version = asked };
        if (asked > current)
            return Problems.Result(StatusCodes.Status404NotFound, $"Version {asked} of '{statistic}' has not begun; the current one is {current}.");
        if (!catalogue.IsKept(board))
            return Problems.Result(StatusCodes.Status404NotFound,
                $"Version {asked} of '{statistic}' is no longer kept: the leaderboards keep the current version {current} and the {StatisticPeriods.KeptPastVersions} before it.");
        return null;
    }

    private static LeaderboardResponse WithPeriod(StatisticCatalogue catalogue, BoardKey board, LeaderboardResponse answer)
    {
        // A board that never resets has no period, so its answer goes out without version, start
        // or end being set.
        if (!board.IsVersioned) return answer;
        var (startsAt, endsAt) = catalogue.PeriodOf(board);
        return answer with { Version = board.Version, StartsAt = startsAt, EndsAt = endsAt };
    }

    private static IResult UnknownStatistic(string statistic) =>
        Problems.Result(StatusCodes.Status404NotFound, $"No leaderboard is kept for the statistic '{statistic}'.");
}
