/*
 * Connects the interstitial placement to SecondaryAdManager: the inherited LoadAd and the ShowAd
 * here go out to the network, and its load and completion reports go back to the manager.
 */
using Microsoft.Extensions.Logging;
using Vorlix.Platform.Ads;

namespace Vorlix.Game.Ads;

/// <summary>The secondary network's interstitial placement.</summary>
public sealed class SecondaryInterstitialAds() : SecondaryPlacement(DefaultAdUnitId, "Interstitial_iOS")
{
    public const string DefaultAdUnitId = "Interstitial_Android";

    public void ShowAd()
    {
        Logger.LogInformation("Showing Ad: {AdUnitId}", _adUnitId);
        ShowPlacement();
    }

    /// <summary>Whatever placement the report names.</summary>
    public override void OnAdLoaded(string placementId) => SecondaryAdManager.Instance.OnInterstitialAdsLoaded();

    /// <summary>
    /// The manager is not told, so its loaded flag stays false, and its next interstitial query or
    /// show attempt starts a probe that can load again.
    /// </summary>
    public override void OnAdFailedToLoad(string placementId, AdLoadFailure error, string message) =>
        Logger.LogInformation("Error loading Ad Unit: {AdUnitId} - {Error} - {Message}", placementId, error, message);

    /// <summary>However the show ended.</summary>
    public override void OnShowComplete(string placementId, ShowCompletionState state) => SecondaryAdManager.Instance.InterstitialAdsComplete();
}
