/*
 * Runs the secondary ad adapter inside a whole game against a local probe server and reads the
 * results from the log, the preferences, the ad overlay and the banner. The usual path is probe,
 * SDK start, load requests, loaded ads, show, and then a new probe before the next load. The tests
 * wait for probe answers with PumpUntil, since these come from a real request, and pass load
 * delays and ad time by stepping frames. The adapter is reached through static instances, so a
 * test has to create its harness before it touches them.
 */
using Microsoft.Extensions.Logging;
using Vorlix.Game.Ads;
using Vorlix.Game.Backend;
using Vorlix.Game.Composition;
using Vorlix.Game.Core;
using Vorlix.Game.Tests.Support;
using Vorlix.Platform.Ads;
using Xunit;
using static Vorlix.Game.Tests.Support.SecondaryAdsFixture;

namespace Vorlix.Game.Tests.Ads;

/// <summary>The secondary ad adapter: its probe's gate and success actions, its loads, its rewarded ad and its reports.</summary>
public sealed class SecondaryAdTests
{
    private const string FailMessage = "The ad network is set to fail every load";

    /// <summary>
    /// Only the secondary network takes failEveryLoad, as HouseAds itself is left unchanged. A null
    /// gameId keeps the server's id, while an empty one is passed on, which the failed start test
    /// relies on.
    /// </summary>
    private static GameSettings Settings(ProbeServer server, bool failEveryLoad = false, string? gameId = null)
    {
        var settings = server.Settings();
        return settings with
        {
            SecondaryHouseAds = settings.HouseAds with { FailAll = failEveryLoad },
            SecondaryGameId = gameId ?? settings.SecondaryGameId,
        };
    }

    /// <summary>
    /// Passed to the harness as its preference setup, because the banner rule is decided at launch.
    /// </summary>
    private static void AllowBanner(Engine.Persistence.PreferenceStore prefs) => prefs.SetInt(Constants.CAN_BANNER_AD_SHOW, 1);

    [Fact]
    public void WithAdsSwitchedOffTheNetworkNeverStartsAndItsProbeHandleStaysSet()
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(AllowBanner, settings: server.Settings() with { AdsEnabled = false });
        game.WithoutBackendClient();

        game.StartAdNetwork();
        game.StepLoadsThrough();
        // Asked before the counts below, so that anything the query logs or sends is included in
        // them.
        var loaded = SecondaryAdManager.Instance.IsRewardedAdsLoaded();

        Assert.Equal(1, game.CountLogged("Secondary network ads are disabled................."));
        Assert.False(game.SecondaryNetwork().IsInitialized);
        Assert.NotNull(SecondaryAdManager.Instance.connctionCheker);
        Assert.False(loaded);
        Assert.Equal(1, game.CountLogged(SecondaryAdManager.LoadingContinues));
        // The single request is the primary adapter's; the switched-off secondary adds none.
        Assert.Equal(1, server.Requests);
        Assert.Equal(0, game.CountLogged(BannerRequested));
        Assert.False(game.BannerDrawn());
    }

    /// <summary>Offline, each ad adapter logs its first failure once and retries silently; switched off, the secondary never asks.</summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void OfflineEachAdAdapterLogsItsFailureOnceAndRetriesSilently(bool adsEnabled, int failureLines)
    {
        using var game = new GameHarness(settings: GameHarness.Offline with { AdsEnabled = adsEnabled });

        // Seven seconds leave room for two retries at the primary's three-second interval, so an
        // adapter that logged each attempt would push the count above the expected one.
        game.Step(GameHarness.FramesFor(7));

        // Both adapters write the same text, so with ads on the two lines are one from each.
        Assert.Equal(failureLines, game.CountLogged("NO INTERNET For AD Load................."));
        Assert.NotNull(SecondaryAdManager.Instance.connctionCheker);
        Assert.False(game.SecondaryNetwork().IsInitialized);
    }

    [Fact]
    public void TheFirstProbeStartsTheSdkWhichLoadsBothPlacementsAndTheBanner()
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(AllowBanner, settings: Settings(server));

        game.StartSecondaryAds();

        Assert.Null(SecondaryAdManager.Instance.connctionCheker);
        Assert.True(game.SecondaryNetwork().IsInitialized);
        // The order matters: the loads are requested before the line that reports the start, and
        // the banner is shown only after it has loaded. The list holds no line for a loaded
        // interstitial, so that ad is checked through IsInterstitialAdsLoaded.
        Assert.Equal(
            [RewardedLoading, InterstitialLoading, "TryToLoadBannerADs", BannerRequested, Started, RewardedLoaded, BannerLoaded, "ShowBannerAds", "OnBannerShown............"],
            SecondaryLines(game));
        Assert.True(SecondaryAdManager.Instance.IsRewardedAdsLoaded());
        Assert.True(SecondaryAdManager.Instance.IsInterstitialAdsLoaded());
        Assert.True(SecondaryAdManager.Instance.isBannerAdShow);
        Assert.True(game.BannerDrawn());
    }

    /// <summary>The strip is kept from the first frame, before any banner has come, and the board does not move when it comes.</summary>
    [Theory]
    [InlineData(30, 0, false)]
    [InlineData(31, 0, true)]
    [InlineData(0, 1, true)]
    public void TheBannerRuleAtLaunchDecidesTheStripAndTheBanner(int played, int canBannerAdShow, bool banner)
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(prefs =>
        {
            prefs.SetInt(Constants.TOTAL_NO_OF_GAME_PLAYED, played);
            prefs.SetInt(Constants.CAN_BANNER_AD_SHOW, canBannerAdShow);
        }, settings: Settings(server));
        // One frame lays out the view while no ad has loaded yet; this view is the reference for
        // the later comparison.
        game.Step();
        var view = CameraView(game);

        game.StartSecondaryAds();

        // The strip is measured against the early view, and the next assertion shows that the view
        // is the same after the banner's load. The rows put the limit between 30 and 31 games
        // played, unless the preference is 1, which allows the banner at 0 games.
        Assert.Equal(banner, StripReserved(game, view));
        Assert.Equal(view, CameraView(game));
        Assert.Equal(banner ? 1 : 0, game.CountLogged("TryToLoadBannerADs"));
        Assert.Equal(banner, SecondaryAdManager.Instance.isBannerAdShow);
        Assert.Equal(banner, game.BannerDrawn());
        Assert.Equal(1, game.CountLogged(RewardedLoading));
        Assert.Equal(1, game.CountLogged(InterstitialLoading));
    }

    /// <summary>Counted over all games on the device: the hide comes on the 3rd, the 42nd or the 6th finished game.</summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(40, 2)]
    [InlineData(4, 2)]
    public void TheBannerHidesOnAMultipleOfThreeFinishedGamesAndIsNotLoadedAgainThatRun(int playedAtLaunch, int gamesUntilHidden)
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(prefs =>
        {
            prefs.SetInt(Constants.TOTAL_NO_OF_GAME_PLAYED, playedAtLaunch);
            AllowBanner(prefs);
        }, settings: Settings(server));
        game.StartSecondaryAds();
        var shown = new List<bool>();

        // Six games always pass a second multiple of three, such as 3 and 6 from 0, or 42 and 45
        // from 40, so the single hide below also shows that the later multiple does nothing more.
        for (var finished = 1; finished <= 6; finished++)
        {
            DataAnalyster.Instance.SetDataOnGameComplite(10);
            game.StepLoadsThrough();
            shown.Add(game.BannerDrawn());
        }

        // For a hide on the third game the expected list is true, true, then four times false.
        Assert.Equal(Enumerable.Range(1, 6).Select(finished => finished < gamesUntilHidden), shown);
        Assert.Equal(1, game.CountLogged(BannerHidden));
        Assert.Equal(1, game.CountLogged("OnBannerHidden..........."));
        Assert.Equal(1, game.CountLogged(BannerRequested));
        Assert.False(SecondaryAdManager.Instance.isBannerAdShow);
        Assert.False(SecondaryAdManager.Instance.IsBannerAdsLoaded());
    }

    /// <summary>
    /// How the rewarded ad ends. Only the first two let it run until it can be closed; the last
    /// closes it early and then reports a completion under the interstitial's id.
    /// </summary>
    public enum Ending
    {
        WatchedAndClosed,
        WatchedAndReportedTwice,
        EndedEarly,
        CompletedForAnotherPlacement,
    }

    [Theory]
    [InlineData(Ending.WatchedAndClosed, true)]
    [InlineData(Ending.WatchedAndReportedTwice, true)]
    [InlineData(Ending.EndedEarly, false)]
    [InlineData(Ending.CompletedForAnotherPlacement, false)]
    public void ARewardedAdPaysOnceWhenWatchedToItsEndAndNeverWhenSkipped(Ending ending, bool paid)
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(prefs => prefs.SetInt(Constants.HIGH_SCORE, 50), settings: Settings(server));
        game.StartAdNetwork();
        game.StartSecondaryAds();
        game.StartGame();
        game.Lose();
        Assert.True(EndOfGame.OfferShown);

        // Called on the adapter directly, not through the Watch button, so the secondary network
        // shows the ad although the primary is started as well.
        SecondaryAdManager.Instance.ShowRewardedAds(AdsRewardType.CONTINUEGAME);
        var overlay = game.SecondaryNetwork().Overlay!;
        Assert.Equal(HouseAdFormat.Rewarded, overlay.Format);
        // Closed before CanClose turns true. Unlike the primary adapter, which pays for an early
        // close too, this one must pay nothing.
        if (ending == Ending.EndedEarly) overlay.Close();
        else if (ending == Ending.CompletedForAnotherPlacement)
        {
            overlay.Close();
            // The rewarded listener gets a completed state with the wrong placement id, so it has
            // to compare the id and not just the state.
            SecondaryAdManager.Instance.rewardedAds.OnShowComplete(SecondaryInterstitialAds.DefaultAdUnitId, ShowCompletionState.Completed);
        }
        else
        {
            game.StepUntil(() => overlay.CanClose, limit: 400);
            overlay.Close();
        }
        // The end comes through the dispatcher on the next frame, the reward four frames after that.
        game.Step(5);
        // Sent after the first reward has been paid; the ten frames that follow are enough for a
        // second payment to appear if the repeat were accepted.
        if (ending == Ending.WatchedAndReportedTwice) SecondaryAdManager.Instance.rewardedAds.OnShowComplete(SecondaryRewardedAds.DefaultAdUnitId, ShowCompletionState.Completed);
        game.Step(10);

        Assert.Equal(1, game.CountLogged("Show ADs Reward Is CONTINUEGAME"));
        Assert.Equal(paid ? 1 : 0, game.CountLogged("Secondary Rewarded Ad Completed"));
        Assert.Equal(paid ? 1 : 0, game.Preferences.GetInt(Constants.CONTINUE_GAME_COUNT, 0));
        // A paid continue closes the offer, and an unpaid one leaves it open.
        Assert.Equal(!paid, EndOfGame.OfferShown);
    }

    [Fact]
    public void AfterAPaidRewardTheNextLoadWaitsForANewProbe()
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(settings: Settings(server));
        game.StartSecondaryAds();
        SecondaryAdManager.Instance.ShowRewardedAds(AdsRewardType.NONE);
        var overlay = game.SecondaryNetwork().Overlay!;
        game.StepUntil(() => overlay.CanClose, limit: 400);
        overlay.Close();

        game.Step(5);
        // The paid reward has already set off a new probe, and it is still waiting for its answer.
        Assert.NotNull(SecondaryAdManager.Instance.connctionCheker);
        // Asked while that probe runs, so it only logs LoadingContinues and starts no second load;
        // the rewarded loading count stops at 2.
        SecondaryAdManager.Instance.LoadRewardedAds();
        game.PumpUntil(() => game.CountLogged(RewardedLoading) == 2);
        game.StepLoadsThrough();

        Assert.Equal(1, game.CountLogged(SecondaryAdManager.LoadingContinues));
        Assert.Null(SecondaryAdManager.Instance.connctionCheker);
        // The interstitial is still loaded, so only the rewarded ad is asked for again.
        Assert.Equal(1, game.CountLogged(InterstitialLoading));
        Assert.True(SecondaryAdManager.Instance.IsRewardedAdsLoaded());
        // With the ad loaded the same call takes the other branch and logs AlreadyLoaded.
        SecondaryAdManager.Instance.LoadRewardedAds();
        Assert.Equal(1, game.CountLogged(SecondaryAdManager.AlreadyLoaded));
    }

    [Fact]
    public void FailedLoadsAreLoggedAndRetriedOnlyByALaterProbe()
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(AllowBanner, settings: Settings(server, failEveryLoad: true));
        game.StartSecondaryAds();
        // Five seconds without a new loading line show that a failed load isn't repeated on a
        // timer.
        game.Step(GameHarness.FramesFor(5));

        Assert.Equal(1, game.CountLogged($"Error loading Ad Unit Rewarded_Android: InternalError - {FailMessage}"));
        Assert.Equal(1, game.CountLogged($"Error loading Ad Unit: Interstitial_Android - InternalError - {FailMessage}"));
        Assert.Equal(1, game.CountLogged($"Banner Error: {FailMessage}"));
        Assert.Equal(1, game.CountLogged(RewardedLoading));
        Assert.False(game.BannerDrawn());

        // Finding no ad, the show logs that and leads to a new probe. The two queries after it
        // must not add further rounds, which is why the interstitial and banner requests end at 2.
        SecondaryAdManager.Instance.ShowRewardedAds(AdsRewardType.SPIN);
        Assert.False(SecondaryAdManager.Instance.IsRewardedAdsLoaded());
        Assert.False(SecondaryAdManager.Instance.IsInterstitialAdsLoaded());
        game.PumpUntil(() => game.CountLogged(RewardedLoading) == 2);
        game.StepLoadsThrough();

        Assert.Equal(1, game.CountLogged("Ads Not loaded by AdManager........."));
        Assert.Equal(1, game.CountLogged(SecondaryAdManager.LoadingContinues));
        Assert.Equal(2, game.CountLogged(InterstitialLoading));
        Assert.Equal(2, game.CountLogged(BannerRequested));
        Assert.Equal(2, game.CountLogged($"Banner Error: {FailMessage}"));
        Assert.Null(game.SecondaryNetwork().Overlay);
    }

    [Fact]
    public void AFailedStartIsLoggedAndTriedAgainByTheNextProbe()
    {
        const string failed = "Secondary Ads Initialization Failed: InvalidArgument - A game id is needed";
        using var server = new ProbeServer();
        using var game = new GameHarness(AllowBanner, settings: Settings(server, gameId: ""));
        // The probe itself succeeds here; it is the SDK start after it that fails, so the wait is
        // for the failure line.
        game.PumpUntil(() => game.CountLogged(failed) == 1);
        game.StepLoadsThrough();

        Assert.False(game.SecondaryNetwork().IsInitialized);
        // With the SDK not started this can't show an ad, but it sets off the probe that tries the
        // start again.
        SecondaryAdManager.Instance.ShowInterstitialAds();
        game.PumpUntil(() => game.CountLogged(failed) == 2);

        Assert.Equal(0, game.CountLogged(RewardedLoading));
        Assert.False(game.BannerDrawn());
        // A game must still start and show its play view when the secondary network never came up.
        game.StartGame();
        Assert.True(UiManager.Instance.gamePlayView.GameObject.ActiveSelf);
    }

    [Fact]
    public void AnInterstitialShowResetsTheMatchCountAndReloadsAfterTheNextProbe()
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(settings: Settings(server));
        game.StartSecondaryAds();
        // Three counted matches are what lets CanInterstitialAdsShow become true; the assertion
        // below expects the show to have taken that back.
        for (var i = 0; i < 3; i++) AdsControler.Instance.IncrementMatchCount();

        SecondaryAdManager.Instance.ShowInterstitialAds();
        var overlay = game.SecondaryNetwork().Overlay!;
        // Read right after the show, because the field is null again once the probe has been
        // answered.
        var probing = SecondaryAdManager.Instance.connctionCheker;
        // The next load is requested while the overlay is still open, so the reload doesn't wait
        // for the close.
        game.PumpUntil(() => game.CountLogged(InterstitialLoading) == 2);
        overlay.Close();
        game.StepLoadsThrough();

        Assert.Equal(HouseAdFormat.Interstitial, overlay.Format);
        Assert.Equal(1, game.CountLogged("Showing Ad: Interstitial_Android"));
        Assert.False(AdsControler.Instance.CanInterstitialAdsShow());
        Assert.NotNull(probing);
        Assert.Equal(1, game.CountLogged("Complte Watch InterstitialAds..........."));
        Assert.True(SecondaryAdManager.Instance.IsInterstitialAdsLoaded());
        // The rewarded ad was still loaded and is not asked for again.
        Assert.Equal(1, game.CountLogged(RewardedLoading));
    }

    [Fact]
    public void AShowRefusedByTheNetworkAndABannerClickAreLogged()
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(AllowBanner, settings: Settings(server));
        game.StartAdNetwork();
        game.StartSecondaryAds();
        // The primary's open interstitial is what makes the secondary refuse its rewarded ad: the
        // two networks can't show full-screen ads at the same time.
        PrimaryAdManager.Instance.ShowInterstitialAds();

        SecondaryAdManager.Instance.ShowRewardedAds(AdsRewardType.SPIN);
        game.Step();
        // The interstitial is closed, and a frame stepped, before the press on the banner strip.
        game.AdNetwork().Overlay!.Close();
        game.Step();
        game.Press(game.Scene.Root.Find(HouseAdBanner.RootName)!.Find("Strip")!.Position);
        game.Release();
        game.Step();

        Assert.Equal(1, game.CountLogged("Error showing Ad Unit Rewarded_Android: AlreadyShowing - Another ad is showing"));
        Assert.Equal(1, game.CountLogged("OnBannerClicked.........."));
        // A refused show must not count as a used spin.
        Assert.Equal(0, game.Preferences.GetInt(Constants.SPIN_USE_COUNT, 0));
    }

    public enum RepeatedReport
    {
        Started,
        BannerLoadedAfterTheHide,
    }

    [Theory]
    [InlineData(RepeatedReport.Started)]
    [InlineData(RepeatedReport.BannerLoadedAfterTheHide)]
    public void AReportRepeatedOutOfTurnChangesNothing(RepeatedReport report)
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(AllowBanner, settings: Settings(server));
        game.StartSecondaryAds();
        // Hidden in both cases, so a repeated start that loaded or showed the banner again would
        // be visible.
        SecondaryAdManager.Instance.HideBannerAd();

        if (report == RepeatedReport.Started) SecondaryAdSdk.Instance.OnInitializationComplete();
        else SecondaryAdManager.Instance.bannerAds.OnBannerLoaded();
        // Gives a wrongly accepted report time to finish its loads before the counts are checked.
        game.StepLoadsThrough();

        Assert.Single(game.Log.Entries, static e => e.Level == LogLevel.Warning && e.Message.EndsWith("; ignored.", StringComparison.Ordinal));
        Assert.Equal(1, game.CountLogged(RewardedLoading));
        Assert.Equal(1, game.CountLogged(BannerRequested));
        Assert.False(game.BannerDrawn());
    }

    // The class-wide camera manager is the first scene's, so the tests read this scene's camera and area.
    private static (float Y, float Size) CameraView(GameHarness game)
    {
        // OrthographicSize is half the height of the view, so the bottom edge is Y minus Size.
        var camera = game.Scene.MainCamera!;
        return (camera.GameObject.Position.Y, camera.OrthographicSize);
    }

    /// <summary>The view reaches below the required area by the banner's height, and the required area still fits above it.</summary>
    private static bool StripReserved(GameHarness game, (float Y, float Size) view)
    {
        var required = game.Scene.Root.Find("Required Gameplay Bounds")!;
        var requiredBottom = required.Position.Y - required.LocalScale.Y * 0.5f;
        // ViewExtent gives the banner's height as a share of the view, and 2 × Size is the full
        // view height. With a size of 5 and a share of 0.1 the strip is 1 unit, so a view bottom
        // at -5 needs the required area to end at -4.
        var strip = SecondaryBanner.Size.ViewExtent(game.Scene.Screen.Aspect).Y * 2f * view.Size;
        var viewBottom = view.Y - view.Size;
        Assert.True(viewBottom <= requiredBottom + 1e-3f, "the required area reaches below the view");
        // False means the gap below the required area differs from the strip's height, as when no
        // strip is kept; an area that reaches below the view fails the assertion instead.
        return Math.Abs(requiredBottom - strip - viewBottom) < 1e-3f;
    }

    /// <summary>The lines of the secondary adapter's five components, in order.</summary>
    private static List<string> SecondaryLines(GameHarness game) =>
        game.Log.Entries.Select(static e => e.Message).Where(static m => SecondaryMessages.Any(m.StartsWith)).ToList();

    /// <summary>
    /// Prefixes, not whole lines. A message that starts with none of them is left out of
    /// SecondaryLines, so a new kind of message needs its prefix here before the order test can see
    /// it.
    /// </summary>
    private static readonly string[] SecondaryMessages =
        ["Loading Ad", "TryToLoadBannerADs", "Load BannerAds", "Secondary Ads", "Ad Loaded", "Banner", "ShowBannerAds", "OnBanner"];
}
