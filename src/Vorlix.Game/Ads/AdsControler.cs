/*
 * Holds the counters and preferences that the ad code asks before it loads or shows something.
 * Awake takes the banner answer once into canbannerAdShow, while CanBannerAdsShow reads the stored
 * preferences afresh. IncrementMatchCount and ResetMatchCount move the in-memory count that
 * CanInterstitialAdsShow compares.
 */
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Scene;
using Vorlix.Game.Core;

namespace Vorlix.Game.Ads;

/// <summary>The ad policy: whether a banner may load at all, and interstitials only after the first three finished games of a run.</summary>
public sealed class AdsControler : Component
{
    private const int BannerGamesThreshold = 30;
    private const int GamesWithoutInterstitial = 2;

    public static AdsControler Instance { get; private set; } = null!;

    public bool canAdShow = true;
    public bool canbannerAdShow;
    private int matchCountWithoutAdsShow;
    private PreferenceStore prefs = null!;

    protected override void Awake()
    {
        Instance = this;
        prefs = Scene.Services.Get<PreferenceStore>();
        matchCountWithoutAdsShow = 0;
        canbannerAdShow = CanBannerAdsShow();
    }

    /// <summary>
    /// Either stored value is enough, and a missing key counts as 0: 30 games without the flag give
    /// false, 31 give true.
    /// </summary>
    public bool CanBannerAdsShow() =>
        prefs.GetInt(Constants.TOTAL_NO_OF_GAME_PLAYED, 0) > BannerGamesThreshold || prefs.GetInt(Constants.CAN_BANNER_AD_SHOW, 0) > 0;

    public bool CanInterstitialAdsShow() => matchCountWithoutAdsShow > GamesWithoutInterstitial;

    public void IncrementMatchCount() => matchCountWithoutAdsShow++;

    public void ResetMatchCount() => matchCountWithoutAdsShow = 0;
}
