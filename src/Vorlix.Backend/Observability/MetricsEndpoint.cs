using Microsoft.AspNetCore.Connections.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using OpenTelemetry.Metrics;

namespace Vorlix.Backend.Observability;

/// <summary>
/// /metrics in the Prometheus text format: the framework's request durations by route and <see cref="BackendMetrics"/>.
/// With metrics addresses of its own it is served there alone, and those addresses serve nothing else.
/// </summary>
internal static class MetricsEndpoint
{
    public const string Path = "/metrics";

    // Set on each connection accepted on a metrics address.
    private const string ListenerMark = "vorlix.metrics-listener";

    public static IServiceCollection AddBackendMetrics(this IServiceCollection services)
    {
        services.AddSingleton<BackendMetrics>();
        services.AddOpenTelemetry().WithMetrics(metrics => metrics
            .AddAspNetCoreInstrumentation()
            .AddMeter(BackendMetrics.MeterName)
            .AddPrometheusExporter());
        return services;
    }

    /// <summary>Marks the connections of a metrics address, for the routing below.</summary>
    public static void MarkListener(ListenOptions listen) => listen.Use(next => connection =>
    {
        connection.Items[ListenerMark] = true;
        return next(connection);
    });

    /// <param name="separate">Whether the metrics have addresses of their own.</param>
    public static void UseMetricsEndpoint(this WebApplication app, bool separate)
    {
        if (!separate)
        {
            app.UseOpenTelemetryPrometheusScrapingEndpoint(Path);
            return;
        }
        app.UseOpenTelemetryPrometheusScrapingEndpoint(static context => context.Request.Path == Path && OnMetricsListener(context));
        app.Use((context, next) =>
        {
            if (!OnMetricsListener(context) && context.Request.Path != Path) return next(context);
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return Task.CompletedTask;
        });
    }

    private static bool OnMetricsListener(HttpContext context) =>
        context.Features.Get<IConnectionItemsFeature>()?.Items.ContainsKey(ListenerMark) == true;
}
