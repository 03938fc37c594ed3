using Vorlix.Backend.Contracts.Health;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Endpoints;

/// <summary>Answers whether the server can serve players right now, which means its database answers.</summary>
internal static class HealthEndpoints
{
    public const string Path = BackendRoutes.Health;

    public static IEndpointRouteBuilder MapHealthEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(Path, CheckAsync);
        return routes;
    }

    private static async Task<IResult> CheckAsync(IBackendStore store, CancellationToken cancellationToken) =>
        await store.IsAvailableAsync(cancellationToken)
            ? Results.Json(new HealthResponse("ok"))
            : Results.Json(new HealthResponse("unavailable"), statusCode: StatusCodes.Status503ServiceUnavailable);
}
