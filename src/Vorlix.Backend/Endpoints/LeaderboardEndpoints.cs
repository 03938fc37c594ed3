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
        string statistic, int? start, int? max, HttpContext context, ILeaderboardIndex index, LastGoodTopLists lastGood, StatisticCatalogue catalogue,
        BackendMetrics metrics, CancellationToken cancellationToken)
    {
        if (!catalogue.Contains(statistic)) return UnknownStatistic(statistic);
        var (first, count) = (start ?? 0, max ?? DefaultTop);
        if (RequestRules.Page(first, count) is { } problem) return Problems.BadRequest(problem);
        var request = $"{context.Request.Path}{context.Request.QueryString}";
        LeaderboardResponse page;
        try
        {
            page = await index.ReadRangeAsync(statistic, first, count, cancellationToken);
        }
        catch (LeaderboardUnavailableException) when (lastGood.TryGet(request, out var kept, out var age))
        {
            // The list players were just shown, said to be that old, rather than none while Redis comes back.
            context.Response.Headers.Age = ((long)age.TotalSeconds).ToString(CultureInfo.InvariantCulture);
            metrics.LeaderboardRead();
            return TypedResults.Ok(kept);
        }
        lastGood.Keep(request, page);
        metrics.LeaderboardRead();
        return TypedResults.Ok(page);
    }

    private static async Task<IResult> ReadAroundPlayerAsync(
        string statistic, int? max, ClaimsPrincipal user, ILeaderboardIndex index, StatisticCatalogue catalogue, BackendMetrics metrics,
        CancellationToken cancellationToken)
    {
        if (!catalogue.Contains(statistic)) return UnknownStatistic(statistic);
        var count = max ?? DefaultAround;
        if (RequestRules.MaxEntries(count) is { } problem) return Problems.BadRequest(problem);
        var around = await index.ReadAroundPlayerAsync(statistic, PlayerOf(user), count, cancellationToken);
        metrics.LeaderboardRead();
        return TypedResults.Ok(around);
    }

    private static IResult UnknownStatistic(string statistic) =>
        Problems.Result(StatusCodes.Status404NotFound, $"No leaderboard is kept for the statistic '{statistic}'.");
}
