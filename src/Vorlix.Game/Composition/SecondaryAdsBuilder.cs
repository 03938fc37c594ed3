using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Vorlix.Game.Ads;

namespace Vorlix.Game.Composition;

/// <summary>Wires the five components of the secondary ad network's adapter to each other and to the build's settings.</summary>
internal static class SecondaryAdsBuilder
{
    /// <returns>The banner, whose strip the camera keeps clear.</returns>
    public static SecondaryBannerAds Wire(SceneBuilder builder, GameObject managers, GameSettings settings)
    {
        var sdk = managers.Get<SecondaryAdSdk>();
        sdk._androidGameId = settings.SecondaryGameId;
        sdk._testMode = settings.SecondaryTestMode;
        var rewardedAds = managers.Get<SecondaryRewardedAds>();
        // The placement's own button: the adapter keeps it not clickable, and nothing shows it.
        var showAdButton = builder.Object("Secondary Show Ad Button", managers);
        showAdButton.SetActive(false);
        rewardedAds._showAdButton = showAdButton.AddComponent<Button>();
        var manager = managers.Get<SecondaryAdManager>();
        manager.rewardedAds = rewardedAds;
        manager.bannerAds = managers.Get<SecondaryBannerAds>();
        manager.interstitialAds = managers.Get<SecondaryInterstitialAds>();
        return manager.bannerAds;
    }
}
