/*
 * Turns network reports about the rewarded placement into calls on SecondaryAdManager. ShowAd
 * opens one claim by clearing isRewoerdClam, and the first valid completion closes it and starts
 * the payout. Reports naming another placement change nothing in the manager.
 */
using Microsoft.Extensions.Logging;
using Vorlix.Engine.UI;
using Vorlix.Platform.Ads;

namespace Vorlix.Game.Ads;

/// <summary>The secondary network's rewarded placement: the reward is paid only for a show watched to its end, and once.</summary>
public sealed class SecondaryRewardedAds() : SecondaryPlacement(DefaultAdUnitId, "Rewarded_iOS")
{
    public const string DefaultAdUnitId = "Rewarded_Android";

    public Button _showAdButton = null!;
    private bool isRewoerdClam;

    public void ShowAd()
    {
        isRewoerdClam = false;
        _showAdButton.Interactable = false;
        ShowPlacement();
    }

    public override void OnAdLoaded(string placementId)
    {
        Logger.LogInformation("Ad Loaded: {AdUnitId}", placementId);
        if (placementId == _adUnitId) SecondaryAdManager.Instance.OnRewardedAdsLoad();
    }

    public override void OnAdFailedToLoad(string placementId, AdLoadFailure error, string message) =>
        Logger.LogInformation("Error loading Ad Unit {AdUnitId}: {Error} - {Message}", placementId, error, message);

    public override void OnShowComplete(string placementId, ShowCompletionState state)
    {
        // All three conditions must hold to pay: this placement, a state of Completed, and no
        // claim yet for this show. A second completion report for the same show finds the flag set
        // and stops here.
        if (placementId != _adUnitId || state != ShowCompletionState.Completed || isRewoerdClam) return;
        Logger.LogInformation("Secondary Rewarded Ad Completed");
        SecondaryAdManager.Instance.RewardedAdsComplete();
        isRewoerdClam = true;
    }

    protected override void OnCreated()
    {
        // Runs at the end of Awake, so _showAdButton must be assigned before then.
        isRewoerdClam = false;
        _showAdButton.Interactable = false;
    }
}
