using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Vorlix.Backend.Hosting;

/// <summary>Caps on what clients may send and hold open; every request the game makes is far smaller.</summary>
internal static class RequestLimits
{
    public const long MaxRequestBodyBytes = 256 * 1024;

    public static Action<KestrelServerOptions> For(BackendOptions options) => kestrel =>
    {
        kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
        kestrel.Limits.MaxConcurrentConnections = options.MaxConnections;
        kestrel.AddServerHeader = false;
    };
}
