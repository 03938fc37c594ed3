using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Vorlix.Backend.Hosting;

/// <summary>Caps on what a client may send; every request the game makes is far smaller.</summary>
internal static class RequestLimits
{
    public const long MaxRequestBodyBytes = 16 * 1024;

    public static void Apply(KestrelServerOptions kestrel)
    {
        kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
        kestrel.AddServerHeader = false;
    }
}
