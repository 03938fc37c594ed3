using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Screens;

/// <summary>The final score screen: the new best, and leaving for home or the leaderboard.</summary>
public sealed class FinalScreenTests
{
    /// <summary>The same game, played twice, scores the same: the second time the stored best lies that far from its score.</summary>
    [Theory]
    [InlineData(-1, true)]
    // Matching the best is no new best.
    [InlineData(0, false)]
    [InlineData(6, false)]
    public void AScoreAboveTheBestKeptBeforeTheGameIsCelebrated(int bestAboveScore, bool celebrated)
    {
        int score;
        using (var first = new GameHarness()) score = PlayToTheEnd(first);
        using var game = new GameHarness(prefs => prefs.SetInt(Constants.HIGH_SCORE, score + bestAboveScore));

        Assert.Equal(score, PlayToTheEnd(game));

        var view = UiManager.Instance.gameOverView;
        Assert.Equal(celebrated, view.newBest.ActiveInHierarchy);
        Assert.Equal(celebrated, view.newBestBurst.IsPlaying);
        Assert.Equal(celebrated ? "BestAnim" : null, view.newBestAnimator.CurrentState);
    }

    [Theory]
    [InlineData("Home")]
    [InlineData("Leaderboard")]
    public void LeavingKeepsTheBestScoreDropsTheCurrentOneAndPutsTheBoardAway(string button)
    {
        using var game = new GameHarness(prefs => prefs.SetInt(Constants.HIGH_SCORE, 2));
        var score = PlayToTheEnd(game);

        game.Tap(UiManager.Instance.gameOverView, button);
        game.Step(3);

        Assert.False(game.Preferences.HasKey(Constants.CURRENT_SCORE));
        Assert.Equal(score, game.Preferences.GetInt(Constants.HIGH_SCORE));
        var ui = UiManager.Instance;
        var toHome = button == "Home";
        Assert.Equal((toHome, !toHome, false, false),
            (ui.homeView.GameObject.ActiveSelf, ui.leaderBoardView.GameObject.ActiveSelf, ui.gamePlayView.GameObject.ActiveSelf, EndOfGame.FinalShown));
        var grid = GameManager.Instance.grid;
        Assert.True(grid.IsGridEmpty());
        Assert.DoesNotContain(grid.cells, static c => c.block.temporarySpriteRenderer.Enabled);
        Assert.False(grid.GameObject.ActiveSelf);
        Assert.All(PolyominoHolder.Instance.polyominoSlots, static s => Assert.Empty(s.GameObject.Children));
        Assert.False(GameManager.Instance.isGameOver);
        // The next game's score starts from 0.
        ui.homeView.OnPlayClick();
        Assert.Equal((0, "0"), (ui.gamePlayView.currentScore, ui.gamePlayView.currentScoreText.Text));
    }

    [Fact]
    public void TheFinalScreenStoresTheBestScoreAndKeepsTheMenuUnderItOutOfReach()
    {
        using var game = new GameHarness();
        var score = PlayToTheEnd(game);

        game.Tap(UiManager.Instance.gamePlayView, "Menu");
        game.Step(30);

        Assert.Equal(score, game.Preferences.GetInt(Constants.HIGH_SCORE));
        Assert.False(UiManager.Instance.gamePlayView.settingButtonPanel.ActiveSelf);
        Assert.True(UiManager.Instance.gameOverView.GameObject.ActiveSelf);
    }

    /// <summary>The game of the harness's seed played to its loss; returns the score shown.</summary>
    private static int PlayToTheEnd(GameHarness game)
    {
        game.StartGame();
        game.Lose();
        return UiManager.Instance.gamePlayView.currentScore;
    }
}
