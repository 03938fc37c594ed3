using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Vorlix.Game.Ads;

namespace Vorlix.Game.Composition;

/// <summary>The five components of the secondary ad network's adapter, wired to each other.</summary>
internal static class SecondaryAdsBuilder
{
    /// <returns>The banner, whose strip the camera keeps clear.</returns>
    public static SecondaryBannerAds Build(SceneBuilder builder, GameObject managers, GameSettings settings)
    {
        // The banner sets its position before the adapter's probe starts.
        var bannerAds = managers.AddComponent<SecondaryBannerAds>();
        var sdk = managers.AddComponent<SecondaryAdSdk>();
        sdk._androidGameId = settings.SecondaryGameId;
        sdk._testMode = settings.SecondaryTestMode;
        var rewardedAds = managers.AddComponent<SecondaryRewardedAds>();
        // The placement's own button: the adapter keeps it not clickable, and nothing shows it.
        var showAdButton = builder.Object("Secondary Show Ad Button", managers);
        showAdButton.SetActive(false);
        rewardedAds._showAdButton = showAdButton.AddComponent<Button>();
        var interstitialAds = managers.AddComponent<SecondaryInterstitialAds>();
        var manager = managers.AddComponent<SecondaryAdManager>();
        manager.rewardedAds = rewardedAds;
        manager.bannerAds = bannerAds;
        manager.interstitialAds = interstitialAds;
        return bannerAds;
    }
}
