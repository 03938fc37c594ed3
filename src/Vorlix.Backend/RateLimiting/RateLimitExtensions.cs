/*
 * Connects endpoints to RateLimits: the metadata added here is what the RateLimits.Use middleware
 * looks up on the matched endpoint.
 */
namespace Vorlix.Backend.RateLimiting;

internal static class RateLimitExtensions
{
    /// <summary>
    /// One shared instance, because the call counts live inside its limiters.
    /// </summary>
    public static IServiceCollection AddBackendRateLimits(this IServiceCollection services, BackendOptions options, TimeProvider clock) =>
        services.AddSingleton(new RateLimits(options, clock));

    /// <summary>The calls of these endpoints count against <paramref name="policy"/>.</summary>
    public static TBuilder RequireRateLimit<TBuilder>(this TBuilder builder, string policy) where TBuilder : IEndpointConventionBuilder =>
        builder.WithMetadata(new RateLimitPolicy(policy));
}
