using Microsoft.Extensions.Logging;
using Vorlix.Platform.Ads;
using Vorlix.Game.Ads;
using Vorlix.Game.Core;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Ads;

/// <summary>Interstitials after finished games: none on the first three final screens of a run, then on every one.</summary>
public sealed class InterstitialTests
{
    private const string Completed = "Interstitial Ad Complite......";
    private const string Loaded = "InterstitialAdLoaded";

    [Fact]
    public void TheFirstThreeFinalScreensOnlyCountAndEveryLaterOneShowsTheLoadedInterstitial()
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(settings: server.Settings());
        game.StartAdNetwork();
        Assert.Equal(1, game.CountLogged(Loaded));
        game.StartGame();

        foreach (var countReachesThree in new[] { false, false, true })
        {
            LoseToTheFinalScreen(game);
            Assert.True(EndOfGame.FinalShown);
            Assert.Null(game.AdNetwork().Overlay);
            Assert.Equal(countReachesThree, AdsControler.Instance.CanInterstitialAdsShow());
            game.Tap(UiManager.Instance.gameOverView, "Restart");
        }

        for (var shown = 1; shown <= 2; shown++)
        {
            LoseToTheFinalScreen(game);
            var overlay = game.AdNetwork().Overlay!;
            Assert.Equal(HouseAdFormat.Interstitial, overlay.Format);
            overlay.Close();
            game.Step();
            Assert.Equal(shown, game.Log.Entries.Count(static e => e.Level == LogLevel.Error && e.Message == Completed));
            // The close asks for the next one at once: it is in after the load delay.
            game.StepUntil(() => game.CountLogged(Loaded) == shown + 1, limit: GameHarness.FramesFor(ProbeServer.QuickHouseAds.LoadDelaySeconds) + 2);
            game.Tap(UiManager.Instance.gameOverView, "Restart");
        }
    }

    /// <summary>Every game of the seed scores the same, so from the second on the continue is offered; Restart on it leads to the final screen.</summary>
    private static void LoseToTheFinalScreen(GameHarness game)
    {
        game.Lose();
        if (EndOfGame.OfferShown) game.Tap(UiManager.Instance.gameLossView, "Restart");
    }
}
