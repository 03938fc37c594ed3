using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Vorlix.Backend.Endpoints;
using Vorlix.Backend.Sessions;

namespace Vorlix.Backend.RateLimiting;

/// <summary>
/// Fixed windows: logins per client address, and every other call per player (per address while the caller has no
/// valid ticket). A refused call gets 429 with Retry-After, the seconds until its window opens again.
/// </summary>
internal static class RateLimits
{
    public const string LoginPolicy = "login";
    public const string PlayerPolicy = "player";

    public static IServiceCollection AddBackendRateLimits(this IServiceCollection services, BackendOptions options) =>
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = RejectAsync;
            limiter.AddPolicy(LoginPolicy, context => Window($"address:{AddressOf(context)}", options.LoginLimit, options.LoginWindow));
            limiter.AddPolicy(PlayerPolicy, context => Window(CallerOf(context), options.PlayerLimit, options.PlayerWindow));
        });

    private static RateLimitPartition<string> Window(string partition, int limit, TimeSpan window) =>
        RateLimitPartition.GetFixedWindowLimiter(partition, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = limit,
            Window = window,
            QueueLimit = 0,
        });

    private static string CallerOf(HttpContext context) =>
        context.User.FindFirst(SessionAuthentication.PlayerIdClaim)?.Value is { } player ? $"player:{player}" : $"address:{AddressOf(context)}";

    private static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static async ValueTask RejectAsync(OnRejectedContext rejected, CancellationToken cancellationToken)
    {
        var detail = "Too many requests; try again later.";
        if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter))
        {
            var seconds = Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds));
            rejected.HttpContext.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
            detail = $"Too many requests; try again in {seconds} s.";
        }
        await Problems.Write(rejected.HttpContext, StatusCodes.Status429TooManyRequests, detail);
    }
}
