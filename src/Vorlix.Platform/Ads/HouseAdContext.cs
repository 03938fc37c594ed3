using Microsoft.Extensions.Logging;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Threading;

namespace Vorlix.Platform.Ads;

/// <summary>What the host hands an ad network. Without a scene the network answers every request with a failure.</summary>
public sealed record HouseAdContext(GameScene? Scene, MainThreadDispatcher Dispatcher, HouseAdSettings Settings)
{
    public HouseAdTexts Texts { get; init; } = new();
    public HouseAdTheme Theme { get; init; } = new();
    /// <summary>Defaults to the scene's.</summary>
    public ILoggerFactory? LoggerFactory { get; init; }
}
