using Microsoft.Data.Sqlite;
using Vorlix.Backend.Contracts.Health;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Database;

namespace Vorlix.Backend.Endpoints;

/// <summary>Answers whether the server can serve players right now, which means its database answers.</summary>
internal static class HealthEndpoints
{
    public const string Path = BackendRoutes.Health;

    // A probe that waits behind a long write should fail fast rather than hold the caller.
    private const int ProbeTimeoutSeconds = 2;

    public static IEndpointRouteBuilder MapHealthEndpoints(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(Path, CheckAsync);
        return routes;
    }

    private static async Task<IResult> CheckAsync(SqliteConnectionFactory database, ILoggerFactory loggers, CancellationToken cancellationToken)
    {
        try
        {
            await ProbeAsync(database, cancellationToken);
            return Results.Json(new HealthResponse("ok"));
        }
        catch (SqliteException ex)
        {
            loggers.CreateLogger(typeof(HealthEndpoints)).LogWarning(ex, "Database {Path} does not answer", database.DatabasePath);
            return Results.Json(new HealthResponse("unavailable"), statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    }

    private static async Task ProbeAsync(SqliteConnectionFactory database, CancellationToken cancellationToken)
    {
        await using var connection = await database.OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText = DatabaseSchema.Probe;
        command.CommandTimeout = ProbeTimeoutSeconds;
        await command.ExecuteScalarAsync(cancellationToken);
    }
}
