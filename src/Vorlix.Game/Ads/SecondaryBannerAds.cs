using Microsoft.Extensions.Logging;
using Vorlix.Engine.Scene;
using Vorlix.Platform.Ads;

namespace Vorlix.Game.Ads;

/// <summary>The secondary network's banner: loads, shows and hides the placement, and logs what the SDK reports.</summary>
public sealed class SecondaryBannerAds : Component
{
    public const string DefaultAdUnitId = "Banner_Android";

    public BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    public string _androidAdUnitId = DefaultAdUnitId;
    public string _iOsAdUnitId = "Banner_iOS";
    private string _adUnitId = "";
    private bool loading;
    private SecondaryBanner banner = null!;
    private ILogger logger = null!;

    protected override void Awake()
    {
        banner = Scene.Services.Get<SecondaryAdNetwork>().Banner;
        logger = Scene.LoggerFactory.CreateLogger<SecondaryBannerAds>();
    }

    protected override void Start()
    {
        banner.SetPosition(_bannerPosition);
        _adUnitId = _androidAdUnitId;
    }

    /// <summary>
    /// The share of the window's height that the layout keeps clear along the bottom edge, from launch on, whenever a bottom
    /// banner may come this run; the board and the tray then never move when it arrives. 0 when none can.
    /// </summary>
    public float ReservedBottomShare(float aspect)
    {
        var controler = AdsControler.Instance;
        var atBottom = _bannerPosition is BannerPosition.BottomCenter or BannerPosition.BottomLeft or BannerPosition.BottomRight;
        return controler.canAdShow && controler.canbannerAdShow && atBottom ? SecondaryBanner.Size.ViewExtent(aspect).Y : 0f;
    }

    public void LoadBanner()
    {
        logger.LogInformation("Load BannerAds Call");
        loading = true;
        banner.Load(_adUnitId, new BannerLoadOptions { LoadCallback = OnBannerLoaded, ErrorCallback = OnBannerError });
    }

    /// <summary>A report with no load asked for (a repeated one) is ignored, so that a hidden banner does not come back.</summary>
    public void OnBannerLoaded()
    {
        if (!loading)
        {
            logger.LogWarning("The secondary network reported a banner that was not asked for; ignored.");
            return;
        }
        loading = false;
        logger.LogInformation("Banner loaded");
        SecondaryAdManager.Instance.OnBannerAdsLoaded();
    }

    public void OnBannerError(string message)
    {
        loading = false;
        logger.LogInformation("Banner Error: {Message}", message);
    }

    public void ShowBannerAd() =>
        banner.Show(_adUnitId, new BannerShowOptions { ClickCallback = OnBannerClicked, HideCallback = OnBannerHidden, ShowCallback = OnBannerShown });

    public void HideBannerAd()
    {
        logger.LogInformation("HideBannerAd................");
        banner.Hide(destroy: false);
    }

    public void OnBannerClicked() => logger.LogInformation("OnBannerClicked..........");

    public void OnBannerShown() => logger.LogInformation("OnBannerShown............");

    public void OnBannerHidden() => logger.LogInformation("OnBannerHidden...........");
}
