using System.Globalization;
using Vorlix.Backend.Endpoints;
using Vorlix.Backend.Sessions;

namespace Vorlix.Backend.RateLimiting;

/// <summary>
/// Fixed windows: logins per client address, and every other call per player (per address while the caller has no
/// valid ticket). A refused call gets 429 with Retry-After, the seconds until its window opens again.
/// </summary>
internal sealed class RateLimits(BackendOptions options, TimeProvider clock)
{
    public const string LoginPolicy = "login";
    public const string PlayerPolicy = "player";

    private readonly FixedWindowLimiter logins = new(options.LoginLimit, options.LoginWindow, clock);
    private readonly FixedWindowLimiter players = new(options.PlayerLimit, options.PlayerWindow, clock);

    /// <returns>Null when the call may go on; otherwise how long the caller should wait.</returns>
    public TimeSpan? TryAcquire(RateLimitPolicy policy, HttpContext context) => policy.Name switch
    {
        LoginPolicy => logins.TryAcquire($"address:{AddressOf(context)}"),
        PlayerPolicy => players.TryAcquire(CallerOf(context)),
        _ => throw new InvalidOperationException($"no rate limit policy '{policy.Name}'"),
    };

    /// <summary>Counts the calls of endpoints that carry a <see cref="RateLimitPolicy"/> and answers those over their limit.</summary>
    public static void Use(IApplicationBuilder app) => app.Use(async (context, next) =>
    {
        var policy = context.GetEndpoint()?.Metadata.GetMetadata<RateLimitPolicy>();
        if (policy is not null && context.RequestServices.GetRequiredService<RateLimits>().TryAcquire(policy, context) is { } wait)
        {
            await RejectAsync(context, wait);
            return;
        }
        await next(context);
    });

    private static string CallerOf(HttpContext context) =>
        context.User.FindFirst(SessionAuthentication.PlayerIdClaim)?.Value is { } player ? $"player:{player}" : $"address:{AddressOf(context)}";

    private static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static Task RejectAsync(HttpContext context, TimeSpan wait)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return Problems.Write(context, StatusCodes.Status429TooManyRequests, $"Too many requests; try again in {seconds} s.");
    }
}
