using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Vorlix.Backend.Hosting;

/// <summary>Caps on what clients may send and hold open; every request the game makes is far smaller.</summary>
internal static class RequestLimits
{
    public const long MaxRequestBodyBytes = 256 * 1024;

    /// <summary>The longest legal move of a run's record in its compact JSON, with the comma after it.</summary>
    public const int LongestMoveBytes = 44;

    /// <summary>The most moves a run's record may hold so that its compact JSON always fits in one request body.</summary>
    public const int MaxRunMoves = (int)((MaxRequestBodyBytes - 64) / LongestMoveBytes);

    public static Action<KestrelServerOptions> For(BackendOptions options) => kestrel =>
    {
        kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
        kestrel.Limits.MaxConcurrentConnections = options.MaxConnections;
        kestrel.AddServerHeader = false;
    };
}
