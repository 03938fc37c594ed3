/*
 * Runs in a chain from Start: the connectivity probe succeeds, SdkLoad initialises the network,
 * and OnInitComplete builds both ad objects and requests their first loads. From then on the SDK's
 * events drive the state, with the loaded event setting isRewardedAdsLoaded and the closed events
 * asking for the next ad. ShowRewardedAds stores the reward type, which PayReward reads later,
 * once GetUserRewarded has waited. Until the network has reported its start both ad fields are
 * null, so requests and shows do nothing.
 */
using System.Collections;
using Microsoft.Extensions.Logging;
using Vorlix.Platform.Ads;
using Vorlix.Engine.Net;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Scene;
using Vorlix.Game.Backend;
using Vorlix.Game.Composition;
using Vorlix.Game.Core;

namespace Vorlix.Game.Ads;

/// <summary>
/// The primary ad network: started once the probe succeeds, keeps one interstitial and one rewarded ad
/// loaded, and pays a rewarded ad four frames after it closes, however much of it was watched.
/// </summary>
public sealed class PrimaryAdManager : Component
{
    private const float ProbeRetrySeconds = 3f;
    private const int RewardDelayFrames = 4;

    public static PrimaryAdManager Instance { get; private set; } = null!;

    public bool isBannerAdShow;
    public InterstitialAd? interstitial;
    public RewardedAd? rewardedAd;
    /// <summary>
    /// Set in Start and cleared only when the probe succeeds, so a non-null value after Start means
    /// the network has not been asked to start yet. IsRewardedAdsLoaded relies on this to hold back
    /// requests.
    /// </summary>
    public Routine? connctionCheker;
    private string interstitialAdUnitId = "";
    private string rewardedAdUnitId = "";
    private bool isRewardedAdsLoaded;
    private AdsRewardType currentRewardType = AdsRewardType.NONE;
    private PrimaryAdNetwork network = null!;
    private ILogger logger = null!;

    protected override void Awake()
    {
        Instance = this;
        isBannerAdShow = false;
        var settings = Scene.Services.Get<GameSettings>();
        interstitialAdUnitId = settings.InterstitialAdUnitId;
        rewardedAdUnitId = settings.RewardedAdUnitId;
        network = Scene.Services.Get<PrimaryAdNetwork>();
        logger = Scene.LoggerFactory.CreateLogger<PrimaryAdManager>();
    }

    protected override void Start() => connctionCheker = StartRoutine(checkinternet());

    public void SdkLoad() => network.Initialize(OnInitComplete);

    /// <summary>Asks for a new rewarded ad whenever none is ready and no probe runs.</summary>
    public bool IsRewardedAdsLoaded()
    {
        // This flag follows the loaded and failed events and is cleared by a show, so the answer
        // needs no call to the ad object.
        if (isRewardedAdsLoaded) return true;
        // The request is only sent here. The caller still gets false, and a later call returns
        // true once OnRewardedAdLoaded has run.
        if (connctionCheker is null && rewardedAd is not null) RequestRewardedAd();
        return false;
    }

    public void RequestInterstitial() => interstitial?.Load(new AdRequest());

    public void RequestRewardedAd() => rewardedAd?.Load(new AdRequest());

    public void ShowRewardedAds(AdsRewardType rewardType)
    {
        // Asks the ad object itself rather than isRewardedAdsLoaded. A refused show leaves
        // currentRewardType as it was, so it cannot change what an earlier show pays.
        if (rewardedAd is null || !rewardedAd.IsLoaded())
        {
            logger.LogInformation("Ads Not loaded by AdManager.........");
            return;
        }
        logger.LogInformation("Show ADs Reward Is {RewardType}", rewardType);
        rewardedAd.Show();
        isRewardedAdsLoaded = false;
        currentRewardType = rewardType;
    }

    public void ShowInterstitialAds()
    {
        if (interstitial is null || !interstitial.IsLoaded()) return;
        interstitial.Show();
    }

    /// <summary>
    /// Yields four times and pays on the fifth step. The reward type is read after the wait, so it
    /// is the one stored by the latest show, and the next ad is requested only after the payment.
    /// </summary>
    public IEnumerator GetUserRewarded()
    {
        for (var frame = 0; frame < RewardDelayFrames; frame++) yield return null;
        PayReward();
        RequestRewardedAd();
    }

    /// <summary>
    /// The first failed attempt is logged once, then the address is tried again 3 seconds after
    /// each failure, without limit. The routine therefore ends only by reaching onSuccess.
    /// </summary>
    public IEnumerator checkinternet() => ConnectivityProbe.Run(
        Scene.Services.Get<WebClient>(),
        Scene.Services.Get<GameSettings>().ProbeUrl,
        ProbeRetrySeconds,
        onFirstFailure: () => logger.LogInformation("NO INTERNET For AD Load................."),
        onSuccess: () =>
        {
            logger.LogInformation("INTERNET.................");
            SdkLoad();
            connctionCheker = null;
        });

    private void OnInitComplete(InitializationStatus status)
    {
        logger.LogInformation("{Status}", status.ToString());
        logger.LogInformation("Primary ad SDK loaded");
        interstitial = new InterstitialAd(network, interstitialAdUnitId);
        // The handlers are attached before the requests below, so that the result of the first
        // load is not missed.
        interstitial.Loaded += OnInterstitialAdLoaded;
        interstitial.FailedToLoad += OnInterstitialAdFailedToLoad;
        interstitial.Closed += InterstitialOnAdClosed;
        rewardedAd = new RewardedAd(network, rewardedAdUnitId);
        rewardedAd.Loaded += OnRewardedAdLoaded;
        rewardedAd.FailedToLoad += OnRewardedAdFailedToLoad;
        rewardedAd.Closed += RewardedOnAdClosed;
        RequestInterstitial();
        RequestRewardedAd();
    }

    /// <summary>
    /// NONE matches no case and pays nothing. Each other type goes to its own screen first and is
    /// then counted. The stored type is not cleared here; the next show overwrites it.
    /// </summary>
    private void PayReward()
    {
        switch (currentRewardType)
        {
            case AdsRewardType.CONTINUEGAME:
                UiManager.Instance.gameLossView.SetContinueGameReward();
                DataAnalyster.Instance.IncrementContinueGameCount();
                break;
            case AdsRewardType.SPIN:
                UiManager.Instance.spinWheelView.SetSpinReward();
                DataAnalyster.Instance.IncrementSpinCount();
                break;
        }
    }

    private void OnInterstitialAdLoaded(object? sender, EventArgs e) => logger.LogInformation("InterstitialAdLoaded");

    private void OnInterstitialAdFailedToLoad(object? sender, AdLoadError error) =>
        logger.LogInformation("InterstitialAdFailed event received with message: {Info}", error.ResponseInfo ?? "");

    /// <summary>
    /// An interstitial pays nothing, so closing it only starts loading the next one.
    /// </summary>
    private void InterstitialOnAdClosed(object? sender, EventArgs e)
    {
        logger.LogError("Interstitial Ad Complite......");
        RequestInterstitial();
    }

    private void OnRewardedAdLoaded(object? sender, EventArgs e)
    {
        logger.LogInformation("RewardedAdLoaded");
        isRewardedAdsLoaded = true;
    }

    private void OnRewardedAdFailedToLoad(object? sender, AdLoadError error)
    {
        // With the flag false, the next call to IsRewardedAdsLoaded sends a new request; nothing
        // is retried from here.
        isRewardedAdsLoaded = false;
        logger.LogInformation("RewardedAdFailed event received with message: {Info}", error.ResponseInfo ?? "");
    }

    private void RewardedOnAdClosed(object? sender, EventArgs e)
    {
        // The payment needs a routine because this handler cannot wait for frames itself.
        StartRoutine(GetUserRewarded());
        RequestRewardedAd();
    }
}
