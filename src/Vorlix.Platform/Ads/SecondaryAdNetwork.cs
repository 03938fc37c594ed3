using Microsoft.Extensions.Logging;

namespace Vorlix.Platform.Ads;

/// <summary>
/// The secondary network's SDK, served by the house ads: start it with a game id, load and show placements
/// by id with listeners, and drive its one banner through <see cref="Banner"/>. Every report arrives through the dispatcher.
/// </summary>
public sealed class SecondaryAdNetwork
{
    private const ulong FillStream = 2;
    private readonly HouseAdService service;
    private readonly HashSet<string> rewardedPlacements;
    private readonly HashSet<string> loadedPlacements = new(StringComparer.Ordinal);

    /// <param name="rewardedPlacementIds">Placements shown as rewarded ads (a reward countdown); every other one is an interstitial.</param>
    public SecondaryAdNetwork(HouseAdContext context, IEnumerable<string>? rewardedPlacementIds = null)
    {
        service = new HouseAdService(context, nameof(SecondaryAdNetwork), FillStream);
        rewardedPlacements = new HashSet<string>(rewardedPlacementIds ?? [], StringComparer.Ordinal);
        Banner = new SecondaryBanner(service);
    }

    public bool IsInitialized => service.IsStarted;
    public SecondaryBanner Banner { get; }
    /// <summary>The full-window ad this network has up, if any.</summary>
    public HouseAdOverlay? Overlay => service.Overlay;

    public void Initialize(string gameId, bool testMode, IAdInitializationListener listener)
    {
        if (string.IsNullOrWhiteSpace(gameId))
        {
            service.Post(() => listener.OnInitializationFailed(AdInitializationFailure.InvalidArgument, "A game id is needed"));
            return;
        }
        if (!service.HasScene)
        {
            service.Post(() => listener.OnInitializationFailed(AdInitializationFailure.NoScene, HouseAdService.NoSceneMessage));
            return;
        }
        service.Logger.LogInformation("Started for game '{GameId}' (test mode {TestMode})", gameId, testMode);
        service.Start();
        service.Post(listener.OnInitializationComplete);
    }

    public void Load(string placementId, IAdLoadListener listener) =>
        service.Load(failure =>
        {
            if (failure is { } error)
            {
                loadedPlacements.Remove(placementId);
                listener.OnAdFailedToLoad(placementId, error, service.Describe(error));
                return;
            }
            loadedPlacements.Add(placementId);
            listener.OnAdLoaded(placementId);
        });

    /// <summary>Showing uses the placement's load up; the next show needs a new load.</summary>
    public void Show(string placementId, IAdShowListener listener)
    {
        var refusal = !service.IsStarted ? AdShowFailure.NotInitialized
            : !loadedPlacements.Contains(placementId) ? AdShowFailure.NotReady
            : service.ShowRefusal();
        if (refusal is { } error)
        {
            var message = service.Describe(error);
            service.Logger.LogWarning("Placement '{Placement}' not shown: {Reason}", placementId, message);
            service.Post(() => listener.OnShowFailure(placementId, error, message));
            return;
        }
        loadedPlacements.Remove(placementId);
        service.Post(() => listener.OnShowStart(placementId));
        var format = rewardedPlacements.Contains(placementId) ? HouseAdFormat.Rewarded : HouseAdFormat.Interstitial;
        service.ShowOverlay(format, state => listener.OnShowComplete(placementId, state), () => listener.OnShowClick(placementId));
    }
}
