using Vorlix.Backend.Endpoints;

namespace Vorlix.Backend.Observability;

/// <summary>While the leaderboards load, answers every call but health and metrics with 503 and Retry-After.</summary>
internal sealed class StartingGate(RequestDelegate next, Readiness readiness)
{
    public const string StartingDetail = "The server is starting; try again in a few seconds.";

    public Task InvokeAsync(HttpContext context)
    {
        if (readiness.IsReady || context.Request.Path.StartsWithSegments(HealthEndpoints.Path) || context.Request.Path.StartsWithSegments(MetricsEndpoint.Path))
            return next(context);
        context.Response.Headers.RetryAfter = "1";
        return Problems.Write(context, StatusCodes.Status503ServiceUnavailable, StartingDetail);
    }
}
