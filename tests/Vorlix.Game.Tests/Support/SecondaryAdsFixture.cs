using Vorlix.Engine.Hosting;
using Vorlix.Game.Ads;
using Vorlix.Platform.Ads;

namespace Vorlix.Game.Tests.Support;

/// <summary>Runs the secondary ad adapter's start against a <see cref="ProbeServer"/> and reads what its network has up.</summary>
public static class SecondaryAdsFixture
{
    public const string Started = "Secondary Ads initialization complete.";
    public const string RewardedLoading = "Loading Ad: Rewarded_Android";
    public const string InterstitialLoading = "Loading Ad: Interstitial_Android";
    public const string RewardedLoaded = "Ad Loaded: Rewarded_Android";
    public const string BannerRequested = "Load BannerAds Call";
    public const string BannerLoaded = "Banner loaded";
    public const string BannerHidden = "HideBannerAd................";

    public static SecondaryAdNetwork SecondaryNetwork(this GameHarness game) => game.Scene.Services.Get<SecondaryAdNetwork>();

    /// <summary>Runs the probe to its success and the SDK's start, then steps until the loads asked for at the start have been answered.</summary>
    public static void StartSecondaryAds(this GameHarness game)
    {
        game.PumpUntil(() => game.CountLogged(Started) > 0);
        game.StepLoadsThrough();
    }

    /// <summary>Steps past the load delay of the quick house ads: every load asked for by now has been answered.</summary>
    public static void StepLoadsThrough(this GameHarness game) =>
        game.Step(GameHarness.FramesFor(ProbeServer.QuickHouseAds.LoadDelaySeconds) + 2);

    public static bool BannerDrawn(this GameHarness game)
    {
        var drawn = new DrawList();
        drawn.Build(game.Scene);
        return drawn.Items.Any(static r => r.GameObject.GetComponentInParent<HouseAdBanner>() is not null);
    }
}
