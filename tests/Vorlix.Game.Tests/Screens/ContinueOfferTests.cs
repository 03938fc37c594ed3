/*
 * Plays games to a loss in a GameHarness whose ads come from a ProbeServer, and checks which of
 * two end screens appears and what a paid continue does to board, tray, record and save.
 * AdReadyGame prepares a stored best and a started ad network but no game. ContinueAfterALoss goes
 * on from there: it starts the game, loses it, watches the ad and waits for the offer to go, so a
 * test that calls it does not start a game first. Views and managers are reached through their
 * static Instance properties rather than through the harness.
 */
using Vorlix.Game.Ads;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Persistence;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Screens;

/// <summary>Which screen ends a lost game: the continue offer at most once a game, with a rewarded ad ready and a best to beat.</summary>
public sealed class ContinueOfferTests : IDisposable
{
    /// <summary>
    /// A stored best of 50 is enough to bring up the offer in these games; the first theory shows
    /// that 0 is not.
    /// </summary>
    private const int Best = 50;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases never share a server.
    /// Dispose runs after the test method has released its own game, so the server outlives the
    /// game that calls it.
    /// </summary>
    private readonly ProbeServer server = new();

    public void Dispose() => server.Dispose();

    [Theory]
    [InlineData(false, Best, false)]
    [InlineData(true, 0, false)]
    [InlineData(true, Best, true)]
    public void TheOfferNeedsAReadyRewardedAdAndAStoredBestAboveTheStoredScore(bool adReady, int best, bool offered)
    {
        // The no-ad case still configures and starts the network but sets FailAll, so the offer is
        // missing because no ad could be had, not because ads are off.
        using var game = new GameHarness(prefs => prefs.SetInt(Constants.HIGH_SCORE, best), settings: server.Settings(ProbeServer.QuickHouseAds with { FailAll = !adReady }));
        game.StartAdNetwork();
        game.StartGame();

        game.Lose();

        // Comparing both flags at once proves that exactly one of the two screens is up: (true,
        // false) or (false, true).
        Assert.Equal((offered, !offered), (EndOfGame.OfferShown, EndOfGame.FinalShown));
        Assert.Equal("GameLoose", game.Sounds[^1]);
        // Only the final score screen counts a finished game.
        Assert.Equal(offered ? 0 : 1, game.Preferences.GetInt(Constants.TOTAL_NO_OF_GAME_PLAYED));
    }

    [Fact]
    public void ASecondLossAfterAContinueEndsOnTheFinalScreenWithARewardedAdReadyAgain()
    {
        using var game = AdReadyGame();
        ContinueAfterALoss(game);
        // The first load was the ad just watched; the second is its replacement. Without this wait
        // the final screen could be explained by a missing ad instead of by the offer being used
        // up.
        game.StepUntil(() => game.CountLogged("RewardedAdLoaded") == 2);
        Assert.True(PrimaryAdManager.Instance.IsRewardedAdsLoaded());

        game.Lose();

        Assert.True(EndOfGame.FinalShown);
        Assert.False(EndOfGame.OfferShown);
    }

    [Fact]
    public void AContinuedGameIsSavedWhenThePlayerLeavesIt()
    {
        using var game = AdReadyGame();
        ContinueAfterALoss(game);

        game.TapInMenu("Home");

        Assert.True(game.Preferences.HasKey("gamedata"), "leaving a continued game dropped its board");
    }

    [Fact]
    public void AContinueLeavesItsBoardOnDiskAtOnce()
    {
        using var game = AdReadyGame();

        ContinueAfterALoss(game);

        // Nothing is flushed or left here first: the file must already hold the colours on the
        // board when the continue has gone through.
        Assert.Equal(SavedBoardTests.Form(SavedBoardTests.Colours()), SavedBoardTests.SavedOnDisk(game));
    }

    [Theory]
    [InlineData("Restart", true)]
    [InlineData("Close", false)]
    public void RestartOnTheOfferLeadsToTheFinalScreenAndCloseLeavesTheGreyBoardWithNoDialog(string button, bool finalShown)
    {
        using var game = AdReadyGame();
        game.StartGame();
        game.Lose();

        game.Tap(UiManager.Instance.gameLossView, button);

        // Close expects (false, false), no dialog at all, while Restart expects (false, true). The
        // checks below hold for both buttons, because neither starts a new game.
        Assert.Equal((false, finalShown), (EndOfGame.OfferShown, EndOfGame.FinalShown));
        Assert.True(UiManager.Instance.gamePlayView.GameObject.ActiveSelf);
        Assert.True(GameManager.Instance.isGameOver);
        Assert.All(GameManager.Instance.grid.cells, static c => Assert.True(c.block.temporarySpriteRenderer.Enabled));
    }

    /// <summary>The offer is used up by its first showing; only a game started from the final screen (or home) may offer it again.</summary>
    [Theory]
    [InlineData("Restart on the offer, then Restart on the final screen", true)]
    [InlineData("Close on the offer, then Restart in the in-game menu", false)]
    public void OnlyANewGameFromTheFinalScreenMayOfferAgain(string route, bool offeredAgain)
    {
        using var game = AdReadyGame();
        game.StartGame();
        game.Lose();
        Assert.True(EndOfGame.OfferShown);

        Follow(game, route);
        game.Lose();

        // The ad is ready in both rows, so it cannot be the reason when the second loss brings no
        // offer.
        Assert.True(PrimaryAdManager.Instance.IsRewardedAdsLoaded());
        Assert.Equal((offeredAgain, !offeredAgain), (EndOfGame.OfferShown, EndOfGame.FinalShown));
    }

    private static void Follow(GameHarness game, string route)
    {
        // The InlineData texts serve as the keys here, so a reworded row has to be changed in both
        // places.
        switch (route)
        {
            case "Restart on the offer, then Restart on the final screen":
                game.Tap(UiManager.Instance.gameLossView, "Restart");
                game.Tap(UiManager.Instance.gameOverView, "Restart");
                break;
            case "Close on the offer, then Restart in the in-game menu":
                game.Tap(UiManager.Instance.gameLossView, "Close");
                game.TapInMenu("Restart");
                break;
        }
    }

    /// <summary>
    /// A continue paid when the rules refuse it changes neither board, tray nor record: a game still running plays on,
    /// and a second continue of the run leaves the game lost on the final score screen.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AContinueTheRulesRefuseChangesNothing(bool secondContinue)
    {
        using var game = AdReadyGame();
        game.StartGame();
        // For the second continue, the run's one continue is spent and the game lost again. The
        // final screen is then hidden by hand, so that finding it shown at the end proves the
        // refused continue brought it back.
        if (secondContinue)
        {
            ContinueAfterALoss(game);
            game.Lose();
            UiManager.Instance.gameOverView.GameObject.SetActive(false);
        }
        // ToList takes the snapshot now. A lazy query would run only at the assertion and compare
        // the changed board with itself.
        var board = GameManager.Instance.grid.cells.Select(static c => c.block.colorType).ToList();
        var tray = PolyominoHolder.Instance.polyominoSlots.Select(static s => s.polyomino).ToList();
        var moves = RunManager.Instance.Run.Moves.Count;

        // The reward is called directly, without an ad, because in neither case is the offer on
        // screen to be tapped.
        UiManager.Instance.gameLossView.SetContinueGameReward();

        Assert.Equal(board, GameManager.Instance.grid.cells.Select(static c => c.block.colorType));
        Assert.Equal(tray, PolyominoHolder.Instance.polyominoSlots.Select(static s => s.polyomino));
        Assert.Equal(moves, RunManager.Instance.Run.Moves.Count);
        // A running game expects (false, false): no final screen and not over. The second continue
        // expects (true, true).
        Assert.Equal((secondContinue, secondContinue), (EndOfGame.FinalShown, GameManager.Instance.isGameOver));
        Assert.Contains(game.Log.Entries, static e => e.Message.StartsWith("The rules refused a move: a", StringComparison.Ordinal));
    }

    /// <summary>A best score to beat and a rewarded ad loaded, so the first loss of a game offers the continue.</summary>
    private GameHarness AdReadyGame()
    {
        // The caller owns the returned game and must dispose it.
        var game = new GameHarness(prefs => prefs.SetInt(Constants.HIGH_SCORE, Best), settings: server.Settings());
        game.StartAdNetwork();
        return game;
    }

    private static void ContinueAfterALoss(GameHarness game)
    {
        game.StartGame();
        game.Lose();
        game.Tap(UiManager.Instance.gameLossView, "Watch");
        // Closing the overlay is what pays for the continue. The offer goes only in a later step,
        // hence the bounded wait below.
        game.AdNetwork().Overlay!.Close();
        game.StepUntil(() => !EndOfGame.OfferShown, limit: 10);
    }
}
