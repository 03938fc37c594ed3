using System.Collections;
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Net;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Scene;
using Vorlix.Game.Composition;

namespace Vorlix.Game.Ads;

/// <summary>
/// The secondary ad network: started once its probe succeeds, it loads a rewarded ad, an interstitial and, when the
/// banner rule allowed it at launch, the banner. A rewarded ad pays only when watched to its end, once per show.
/// Nothing loads again after a show or a failure until a later probe of this adapter succeeds.
/// </summary>
public sealed class SecondaryAdManager : Component
{
    public const string LoadingContinues = "Ads Loading prosses Continue.......";
    public const string AlreadyLoaded = "Ads Alrady Loaded ........";
    private const float ProbeRetrySeconds = 2f;

    public static SecondaryAdManager Instance { get; private set; } = null!;

    public SecondaryRewardedAds rewardedAds = null!;
    public SecondaryBannerAds bannerAds = null!;
    public SecondaryInterstitialAds interstitialAds = null!;
    public bool isBannerAdShow;
    public Routine? connctionCheker;
    private bool isInitializationSdkComplete;
    private bool isRewardedAdsLoaded;
    private bool isInterstitialAdsLoaded;
    private bool isBannerAdsLoaded;
    private AdsRewardType currentRewardType = AdsRewardType.NONE;
    private ILogger logger = null!;

    protected override void Awake()
    {
        Instance = this;
        logger = Scene.LoggerFactory.CreateLogger<SecondaryAdManager>();
    }

    protected override void Start() => connctionCheker = StartRoutine(checkinternet());

    /// <summary>The SDK has reported that it started; a second report is ignored, so nothing loads twice.</summary>
    public void InitializationComplete()
    {
        if (isInitializationSdkComplete)
        {
            logger.LogWarning("The secondary ad network reported its start again; ignored.");
            return;
        }
        isInitializationSdkComplete = true;
        rewardedAds.LoadAd();
        interstitialAds.LoadAd();
        if (!AdsControler.Instance.canbannerAdShow) return;
        logger.LogInformation("TryToLoadBannerADs");
        bannerAds.LoadBanner();
    }

    public void LoadRewardedAds()
    {
        if (connctionCheker is not null) logger.LogInformation(isRewardedAdsLoaded ? AlreadyLoaded : LoadingContinues);
        else if (!isRewardedAdsLoaded) StartProbe();
        else logger.LogInformation(AlreadyLoaded);
    }

    public bool IsRewardedAdsLoaded()
    {
        if (isRewardedAdsLoaded) return true;
        LoadRewardedAds();
        return isRewardedAdsLoaded;
    }

    public void OnRewardedAdsLoad() => isRewardedAdsLoaded = true;

    public void ShowRewardedAds(AdsRewardType rewardType)
    {
        if (!isRewardedAdsLoaded)
        {
            logger.LogInformation("Ads Not loaded by AdManager.........");
            return;
        }
        logger.LogInformation("Show ADs Reward Is {RewardType}", rewardType);
        rewardedAds.ShowAd();
        isRewardedAdsLoaded = false;
        currentRewardType = rewardType;
    }

    public void RewardedAdsComplete() => StartRoutine(GetUserRewarded());

    public IEnumerator GetUserRewarded() => AdRewardDelivery.Deliver(() => currentRewardType, LoadRewardedAds);

    public void OnInterstitialAdsLoaded() => isInterstitialAdsLoaded = true;

    public bool IsInterstitialAdsLoaded()
    {
        if (!isInterstitialAdsLoaded) ProbeOrWait();
        return isInterstitialAdsLoaded;
    }

    public void ShowInterstitialAds()
    {
        if (!isInterstitialAdsLoaded)
        {
            ProbeOrWait();
            return;
        }
        interstitialAds.ShowAd();
        isInterstitialAdsLoaded = false;
        AdsControler.Instance.ResetMatchCount();
        if (connctionCheker is null) StartProbe();
    }

    public void InterstitialAdsComplete() => logger.LogInformation("Complte Watch InterstitialAds...........");

    public void OnBannerAdsLoaded()
    {
        isBannerAdsLoaded = true;
        ShowBannerAds();
    }

    public void ShowBannerAds()
    {
        if (!isBannerAdsLoaded) return;
        logger.LogInformation("ShowBannerAds");
        bannerAds.ShowBannerAd();
        isBannerAdShow = true;
    }

    public bool IsBannerAdsLoaded()
    {
        if (isBannerAdsLoaded) return true;
        if (connctionCheker is null) StartProbe();
        return false;
    }

    public void HideBannerAd()
    {
        if (!isBannerAdShow) return;
        bannerAds.HideBannerAd();
        isBannerAdShow = false;
        isBannerAdsLoaded = false;
    }

    /// <summary>With ads switched off the probe ends at once and its handle stays set, so no probe of this adapter ever runs again.</summary>
    public IEnumerator checkinternet() => AdsControler.Instance.canAdShow
        ? ConnectivityProbe.Run(
            Scene.Services.Get<WebClient>(),
            Scene.Services.Get<GameSettings>().ProbeUrl,
            ProbeRetrySeconds,
            onFirstFailure: () => logger.LogInformation("NO INTERNET For AD Load................."),
            onSuccess: OnProbeSucceeded)
        : Disabled();

    private IEnumerator Disabled()
    {
        logger.LogInformation("Secondary network ads are disabled.................");
        yield break;
    }

    /// <summary>Reloads whatever is not loaded once the SDK has started; starts it otherwise.</summary>
    private void OnProbeSucceeded()
    {
        connctionCheker = null;
        if (!isInitializationSdkComplete)
        {
            SecondaryAdSdk.Instance.InitializeAds();
            return;
        }
        if (!isRewardedAdsLoaded) rewardedAds.LoadAd();
        if (!isInterstitialAdsLoaded) interstitialAds.LoadAd();
        if (!isBannerAdsLoaded && AdsControler.Instance.CanBannerAdsShow()) bannerAds.LoadBanner();
    }

    private void ProbeOrWait()
    {
        if (connctionCheker is not null) logger.LogInformation(LoadingContinues);
        else StartProbe();
    }

    private void StartProbe() => connctionCheker = StartRoutine(checkinternet());
}
