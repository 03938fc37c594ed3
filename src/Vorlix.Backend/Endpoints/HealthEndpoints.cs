using Vorlix.Backend.Contracts.Health;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Leaderboards;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Endpoints;

/// <summary>Answers whether the server can serve players right now, naming the part that cannot.</summary>
internal static class HealthEndpoints
{
    public const string Path = BackendRoutes.Health;
    public const string Ok = "ok";
    public const string Unavailable = "unavailable";

    public static IEndpointRouteBuilder MapHealthEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(Path, CheckAsync);
        return routes;
    }

    private static async Task<IResult> CheckAsync(IBackendStore store, ILeaderboardIndex index, CancellationToken cancellationToken)
    {
        var database = store.IsAvailableAsync(cancellationToken);
        var leaderboards = index.IsAvailableAsync(cancellationToken).AsTask();
        var parts = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["database"] = await database ? Ok : Unavailable,
            ["leaderboards"] = await leaderboards ? Ok : Unavailable,
        };
        var healthy = parts.Values.All(static state => state == Ok);
        return Results.Json(new HealthResponse(healthy ? Ok : Unavailable, parts), statusCode: healthy ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable);
    }
}
