/*
 * Plays a game to the point where a continue is offered, or opens that offer by hand, and taps
 * Watch to test the primary network's rewarded ad. One test closes the ad and counts frames until
 * the continue is paid, comparing the board with a snapshot taken at the loss. The other has no ad
 * to show and checks that offer, tray and preferences stay as they were. The ad network has to be
 * started before the game in the cases that use it.
 */
using Vorlix.Platform.Ads;
using Vorlix.Game.Ads;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Ads;

/// <summary>The continue paid by a rewarded ad, and a show asked for while none is ready.</summary>
public sealed class RewardedAdTests
{
    private const int Best = 50;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheContinueIsPaidOnTheFourthFrameAfterTheCloseHoweverMuchOfTheAdWasWatched(bool watchedToTheEnd)
    {
        // Half a second gives the ad a stretch in which CanClose is still false, so the unwatched
        // case can close it early.
        var houseAds = ProbeServer.QuickHouseAds with { AdDurationSeconds = 0.5f };
        using var server = new ProbeServer();
        using var game = new GameHarness(prefs => prefs.SetInt(Constants.HIGH_SCORE, Best), settings: server.Settings(houseAds));
        game.StartAdNetwork();
        game.StartGame();
        game.Lose();
        var lostBoard = BoardShown();

        game.Tap(UiManager.Instance.gameLossView, "Watch");
        var overlay = game.AdNetwork().Overlay!;
        Assert.Equal(HouseAdFormat.Rewarded, overlay.Format);
        Assert.Contains(game.Log.Entries, e => e.Message == "Show ADs Reward Is CONTINUEGAME");
        if (watchedToTheEnd) game.StepUntil(() => overlay.CanClose);
        Assert.Equal(watchedToTheEnd, overlay.CanClose);
        overlay.Close();

        // The close reaches the game through the dispatcher on the next frame; the reward comes four frames after that one.
        for (var frame = 0; frame < 4; frame++)
        {
            game.Step();
            AssertNotPaidYet(game, lostBoard);
        }
        // The fifth step after the close: one frame delivers it, and four more pass before the
        // reward.
        game.Step();
        AssertContinued(game);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WatchingWithNoAdLoadedOnlyLogsAndPaysNothing(bool sdkStarted)
    {
        using var server = new ProbeServer();
        // The two ways to have no ad: a started network whose loads all fail, or one this test
        // never starts.
        using var game = new GameHarness(settings: sdkStarted ? server.Settings(ProbeServer.QuickHouseAds with { FailAll = true }) : null);
        if (sdkStarted) game.StartAdNetwork();
        game.StartGame();
        // Copied to a list because the slots are read again afterwards; a lazy query would compare
        // the tray with itself.
        var tray = PolyominoHolder.Instance.polyominoSlots.Select(static s => s.polyomino).ToList();
        var offer = UiManager.Instance.gameLossView;
        offer.GameObject.SetActive(true);

        game.Tap(offer, "Watch");
        // One second is far longer than the five frames a reward takes, so a late payment would
        // show up.
        game.Step(GameHarness.FramesFor(1));

        Assert.Equal(1, game.CountLogged("Ads Not loaded by AdManager........."));
        Assert.DoesNotContain(game.Log.Entries, e => e.Message.StartsWith("Show ADs Reward Is", StringComparison.Ordinal));
        Assert.Null(game.AdNetwork().Overlay);
        Assert.True(offer.GameObject.ActiveSelf);
        Assert.Equal(tray, PolyominoHolder.Instance.polyominoSlots.Select(static s => s.polyomino));
        Assert.False(game.Preferences.HasKey(Constants.CONTINUE_GAME_COUNT));
    }

    /// <summary>
    /// ToArray fixes the emptiness of each cell at the time of the call, in grid order, so a later
    /// change to the grid can't alter the snapshot.
    /// </summary>
    private static bool[] BoardShown() => GameManager.Instance.grid.cells.Select(static c => c.IsEmpty()).ToArray();

    private static void AssertNotPaidYet(GameHarness game, bool[] lostBoard)
    {
        Assert.True(EndOfGame.OfferShown);
        Assert.Equal(lostBoard, BoardShown());
        // The key must be absent, not just zero, until the first continue is paid.
        Assert.False(game.Preferences.HasKey(Constants.CONTINUE_GAME_COUNT));
    }

    /// <summary>The lost board has lost three whole lines, and play goes on with one-block pieces.</summary>
    private static void AssertContinued(GameHarness game)
    {
        Assert.False(EndOfGame.OfferShown);
        Assert.True(UiManager.Instance.gamePlayView.GameObject.ActiveSelf);
        var grid = GameManager.Instance.grid;
        ContinueReward.AssertShowsTheRulesContinue(grid);
        Assert.DoesNotContain(grid.cells, static c => c.block.temporarySpriteRenderer.Enabled);
        Assert.All(PolyominoHolder.Instance.polyominoSlots, static s =>
        {
            // IsType demands this exact type and returns the piece already cast for the checks
            // below.
            var piece = Assert.IsType<OneBlockBoosterPolyomino>(s.polyomino);
            Assert.Single(piece.polyominoBlocks);
            Assert.True(piece.isployominoPlaceable);
        });
        Assert.Equal(1, game.Preferences.GetInt(Constants.CONTINUE_GAME_COUNT));
        // The last sound is still a button click, so the continue leaves no other sound after it.
        Assert.Equal("ButtonClick", game.Sounds[^1]);
    }
}
