using System.Net;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Vorlix.Backend.Observability;

namespace Vorlix.Backend.Hosting;

/// <summary>Caps on what clients may send and hold open; every request the game makes is far smaller and quicker.</summary>
internal static class RequestLimits
{
    public const long MaxRequestBodyBytes = 256 * 1024;

    /// <summary>The longest legal move of a run's record in its compact JSON, with the comma after it.</summary>
    public const int LongestMoveBytes = 44;

    /// <summary>The most moves a run's record may hold so that its compact JSON always fits in one request body.</summary>
    public const int MaxRunMoves = (int)((MaxRequestBodyBytes - 64) / LongestMoveBytes);

    // A client that has not sent its headers by then is slow or hostile; the game sends them at once.
    public static readonly TimeSpan HeadersTimeout = TimeSpan.FromSeconds(5);

    // Shorter than the framework's two minutes: an idle connection holds a place of the caps.
    public static readonly TimeSpan KeepAliveTimeout = TimeSpan.FromSeconds(30);

    private static readonly MinDataRate MinimumRate = new(bytesPerSecond: 240, gracePeriod: TimeSpan.FromSeconds(2));

    public static Action<KestrelServerOptions> For(BackendOptions options, StartupPlan plan, AddressConnectionLimit perAddress) => kestrel =>
    {
        kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
        kestrel.Limits.MaxConcurrentConnections = options.MaxConnections;
        kestrel.Limits.RequestHeadersTimeout = HeadersTimeout;
        kestrel.Limits.KeepAliveTimeout = KeepAliveTimeout;
        kestrel.Limits.MinRequestBodyDataRate = MinimumRate;
        kestrel.Limits.MinResponseDataRate = MinimumRate;
        kestrel.AddServerHeader = false;
        // The public addresses first: the first of them is the one a hosting program is told.
        foreach (var url in plan.Urls) Listen(kestrel, url, listen => listen.Use(perAddress.Middleware(listen.ApplicationServices)));
        foreach (var url in plan.MetricsUrls) Listen(kestrel, url, MetricsEndpoint.MarkListener);
    };

    // As Kestrel reads --urls: an IP address, localhost, or any other name for every address.
    private static void Listen(KestrelServerOptions kestrel, Uri url, Action<ListenOptions> configure)
    {
        if (IPAddress.TryParse(url.Host.Trim('[', ']'), out var address)) kestrel.Listen(address, url.Port, configure);
        else if (url.IsLoopback) kestrel.ListenLocalhost(url.Port, configure);
        else kestrel.ListenAnyIP(url.Port, configure);
    }
}
