/*
 * Maps three GET routes: the plain and ready paths share one check, while the live path answers ok
 * without touching the store or the index. The check turns the probes of the database and the
 * leaderboards into one word each, derives an overall word from them, and sends 200 when that word
 * is ok and 503 otherwise.
 */
using Vorlix.Backend.Contracts.Health;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Contracts.Serialization;
using Vorlix.Backend.Leaderboards;
using Vorlix.Backend.Observability;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Endpoints;

/// <summary>
/// Answers whether the server can serve players right now, naming the part that cannot; <c>/health/live</c> only
/// whether the process answers at all, for a balancer that must not restart a server still loading.
/// </summary>
internal static class HealthEndpoints
{
    public const string Path = BackendRoutes.Health;
    public const string LivePath = Path + "/live";
    public const string ReadyPath = Path + "/ready";
    public const string Ok = "ok";
    public const string Unavailable = "unavailable";
    public const string Starting = "starting";

    public static IEndpointRouteBuilder MapHealthEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(Path, CheckAsync);
        routes.MapGet(ReadyPath, CheckAsync);
        routes.MapGet(LivePath, static () => TypedResults.Ok(new HealthResponse(Ok)));
        return routes;
    }

    private static async Task<IResult> CheckAsync(IBackendStore store, ILeaderboardIndex index, Readiness readiness, CancellationToken cancellationToken)
    {
        // Both probes are started before either is awaited, so their waits overlap instead of
        // adding up.
        var database = store.IsAvailableAsync(cancellationToken);
        var leaderboards = index.IsAvailableAsync(cancellationToken).AsTask();
        var parts = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["database"] = await database ? Ok : Unavailable,
            ["leaderboards"] = !readiness.IsReady ? Starting : await leaderboards ? Ok : Unavailable,
        };
        // Until readiness is reached, a part that is not ok makes the whole answer starting: a
        // failed database then reads unavailable in its own entry but starting overall. Once
        // ready, the same failure gives unavailable.
        var status = parts.Values.All(static state => state == Ok) ? Ok : readiness.IsReady ? Unavailable : Starting;
        return TypedResults.Json(new HealthResponse(status, parts), BackendJsonContext.Default.HealthResponse, statusCode: status == Ok ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
    }
}
