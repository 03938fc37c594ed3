using Microsoft.Extensions.Logging;
using Vorlix.Engine.Audio;
using Vorlix.Engine.Net;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Platform;
using Vorlix.Engine.Threading;
using Vorlix.Engine.Time;
using Vorlix.Game.Backend;
using Vorlix.Platform.Backend;

namespace Vorlix.Game.Composition;

/// <summary>What the host hands the game: where its data lives, its settings and the platform services it may use.</summary>
public sealed record GameEnvironment(
    string AssetsFolder,
    PreferenceStore Preferences,
    IClock Clock,
    ILoggerFactory LoggerFactory,
    MainThreadDispatcher Dispatcher,
    WebClient Web,
    IAudioBackend? AudioBackend,
    IShareTarget? ShareTarget = null)
{
    public GameSettings Settings { get; init; } = new();

    /// <summary>The backend's SDK; the host owns it and disposes it after the game.</summary>
    public required BackendClient Backend { get; init; }

    public required DeviceInfo Device { get; init; }

    /// <summary>The runs in hand and the finished games waiting for the server, kept in the data folder.</summary>
    public required RunBook Runs { get; init; }
}
