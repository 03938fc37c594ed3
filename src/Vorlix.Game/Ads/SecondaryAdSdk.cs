/*
 * Bridges SecondaryAdManager and the secondary network's start. The manager calls InitializeAds
 * after a successful probe, and this component passes itself to the network as the listener. A
 * successful start goes back to the manager, which then loads its ads, while a failed one is only
 * logged.
 */
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Scene;
using Vorlix.Platform.Ads;

namespace Vorlix.Game.Ads;

/// <summary>Starts the secondary network's SDK and hears how the start went.</summary>
public sealed class SecondaryAdSdk : Component, IAdInitializationListener
{
    public static SecondaryAdSdk Instance { get; private set; } = null!;

    public string _androidGameId = "";
    public string _iOsGameId = "";
    public bool _testMode;
    public bool _enablePerPlacementMode;
    private string _gameId = "";
    private SecondaryAdNetwork network = null!;
    private ILogger logger = null!;

    protected override void Awake()
    {
        Instance = this;
        network = Scene.Services.Get<SecondaryAdNetwork>();
        logger = Scene.LoggerFactory.CreateLogger<SecondaryAdSdk>();
    }

    public void InitializeAds()
    {
        // Copied at each start rather than in Awake, so an id assigned to _androidGameId up to
        // this call is the one used.
        _gameId = _androidGameId;
        network.Initialize(_gameId, _testMode, this);
    }

    public void OnInitializationComplete()
    {
        SecondaryAdManager.Instance.InitializationComplete();
        logger.LogInformation("Secondary Ads initialization complete.");
    }

    /// <summary>The adapter stays unstarted; a later successful probe starts it again.</summary>
    public void OnInitializationFailed(AdInitializationFailure error, string message) =>
        logger.LogInformation("Secondary Ads Initialization Failed: {Error} - {Message}", error, message);
}
