using System.Security.Claims;
using Vorlix.Backend.Contracts.Daily;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Runs;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;
using static Vorlix.Backend.Sessions.SessionAuthentication;

namespace Vorlix.Backend.Endpoints;

/// <summary>
/// The day's game: a run whose seed every player gets that UTC day, as often as they like. The server's clock
/// decides the day, so a client whose clock is wrong still plays today's board.
/// </summary>
internal static class DailyEndpoints
{
    public static IEndpointRouteBuilder MapDailyEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapPost(BackendRoutes.Daily, OpenAsync);
        return routes;
    }

    private static async Task<IResult> OpenAsync(ClaimsPrincipal user, IBackendStore store, DailySeeds seeds, BackendOptions options, TimeProvider clock,
        CancellationToken cancellationToken)
    {
        var now = clock.GetUtcNow();
        var day = StatisticPeriods.VersionAt(StatisticReset.Daily, now);
        var name = DailySeeds.DayName(day);
        // Daily runs never count towards open_runs: the limit is there for the ordinary runs the game stocks up on.
        var opening = await store.OpenRunAsync(PlayerOf(user), seeds.SeedOf(name), now, now + options.RunLifetime, options.OpenRuns, day, cancellationToken);
        if (opening.Result != RunOpeningResult.Opened) return Problems.UnknownPlayer();
        return TypedResults.Ok(new DailyIssued(name, opening.Run!.RunId, opening.Run.Seed, StatisticPeriods.EndOf(StatisticReset.Daily, day)));
    }
}
