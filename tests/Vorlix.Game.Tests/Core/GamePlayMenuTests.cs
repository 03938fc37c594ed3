/*
 * Checks what Home, Restart and the menu button leave behind, above all when they are used while
 * something timed is still running: a line clearing, the grey fill, a closing menu or a placement.
 * The tests start such an action, interrupt it, then step enough frames for any leftover work to
 * show itself. Results are read from the managers' Instance objects and from the harness's stored
 * preferences.
 */
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Core;

/// <summary>The in-game menu's Home and Restart.</summary>
public sealed class GamePlayMenuTests
{
    [Fact]
    public void HomeStoresTheScoresClearsTheBoardAndTheTrayAndHidesTheBoard()
    {
        // The stored best of 2 lies below the 3 points that the bar of three earns, so leaving
        // must raise it to 3.
        using var game = new GameHarness(prefs => prefs.SetInt(Constants.HIGH_SCORE, 2));
        game.StartGame();
        game.SetTray("bar3-h", "single");
        game.PlaceAt(0, 4, 4);

        game.TapInMenu("Home");
        game.Step(3);

        Assert.Equal(3, game.Preferences.GetInt(Constants.CURRENT_SCORE, -1));
        Assert.Equal(3, game.Preferences.GetInt(Constants.HIGH_SCORE, -1));
        var grid = GameManager.Instance.grid;
        Assert.True(grid.IsGridEmpty());
        Assert.All(PolyominoHolder.Instance.polyominoSlots, s => Assert.Empty(s.GameObject.Children));
        Assert.False(grid.GameObject.ActiveSelf);
        Assert.True(UiManager.Instance.homeView.GameObject.ActiveSelf);
        Assert.False(UiManager.Instance.gamePlayView.GameObject.ActiveSelf);
    }

    [Fact]
    public void LeavingForHomeWhileLinesClearDealsNothingOntoTheHiddenTray()
    {
        using var game = new GameHarness();
        LeaveForHomeWhileARowClears(game);
        // Clearing a run of ten cells takes 0.54 s, about 33 frames, so 40 frames would bring out
        // a deal left over from it.
        game.Step(40);
        Assert.All(PolyominoHolder.Instance.polyominoSlots, s => Assert.Empty(s.GameObject.Children));

        game.Tap(UiManager.Instance.homeView, "Play");
        game.Step(3);
        // Single fails on a second child, so a piece dealt twice into one slot is caught, as is a
        // slot that refers to a piece other than the one it shows.
        Assert.All(PolyominoHolder.Instance.polyominoSlots, s => Assert.Same(s.polyomino, Assert.Single(s.GameObject.Children).GetComponent<BasePolyomino>()));
        Assert.True(InputManager.Instance.inputState);
    }

    [Fact]
    public void RestartKeepsTheBestScoreAndStartsAgainFromZero()
    {
        using var game = new GameHarness(prefs => prefs.SetInt(Constants.HIGH_SCORE, 50));
        game.StartGame();
        game.SetTray("bar3-h", "single");
        game.PlaceAt(0, 4, 4);
        game.Step(10);

        game.TapInMenu("Restart");

        var view = UiManager.Instance.gamePlayView;
        Assert.Equal((0, 50), (view.currentScore, view.highScore));
        Assert.Equal(("0", "50"), (view.currentScoreText.Text, view.highScoreText.Text));
        // The key must be gone, not just zero, after a restart.
        Assert.False(game.Preferences.HasKey(Constants.CURRENT_SCORE));
        Assert.True(GameManager.Instance.grid.IsGridEmpty());
        Assert.False(GameManager.Instance.isGameOver);
        Assert.All(PolyominoHolder.Instance.polyominoSlots, s => Assert.True(s.polyomino!.isployominoPlaceable));
    }

    [Fact]
    public void RestartDuringTheGreyFillStopsItSoTheNewGameStaysOpen()
    {
        using var game = new GameHarness();
        game.StartGame();
        // One free cell cannot take a bar of two, so no move is left and the grey fill begins.
        game.Board().FillAllBut((0, 0));
        game.SetTray("bar2-h");
        game.Step(20);

        game.TapInMenu("Restart");
        // At 60 frames a second this is two seconds, time for a fill that was not stopped to grey
        // the cells and open the game over view.
        game.Step(120);

        Assert.False(UiManager.Instance.gameOverView.GameObject.ActiveSelf);
        Assert.All(GameManager.Instance.grid.cells, c => Assert.False(c.block.temporarySpriteRenderer.Enabled));
    }

    [Fact]
    public void LeavingWhileLinesClearSavesTheBoardWithTheScoredLineGoneAndTheOldClearingNoLongerTouchesIt()
    {
        using var game = new GameHarness();
        // The block at (5, 5) lies outside the clearing row 2, so it alone should come back when
        // Play loads the saved board.
        LeaveForHomeWhileARowClears(game, keep: (5, 5));

        game.Tap(UiManager.Instance.homeView, "Play");
        game.Step(40);

        var filled = GameManager.Instance.grid.cells.Where(c => !c.IsEmpty()).Select(c => (c.rowIndex, c.colIndex));
        Assert.Equal([(5, 5)], filled);
    }

    /// <summary>
    /// Drops a single block at (2, 0) to complete row 2, then goes Home while the row is still
    /// emptying towards column 9. A cell given as keep is filled beforehand and must lie off row 2
    /// to outlast the clear.
    /// </summary>
    private static void LeaveForHomeWhileARowClears(GameHarness game, (int Row, int Col)? keep = null)
    {
        game.StartGame();
        var grid = game.Board();
        grid.FillLinesFor("single", 2, 0, [2], []);
        // The pattern does not match a null keep, so no extra block is set then.
        if (keep is var (row, col)) grid.cells2dArray[row, col].SetBlock(BoardFixture.FillColour);
        game.SetTray("single");
        game.PlaceAt(0, 2, 0);
        game.TapInMenu("Home");
    }

    [Fact]
    public void ReopeningTheMenuRightAfterClosingItKeepsItOpen()
    {
        using var game = new GameHarness();
        game.StartGame();
        var view = UiManager.Instance.gamePlayView;

        view.OnSettingClick();
        game.Step(20);
        // This click closes the menu, and the next comes only five frames later, while the closing
        // may still be under way. The 60 frames after it let a late hide of the panel show, which
        // is why the panel is checked as well as the flag.
        view.OnSettingClick();
        game.Step(5);
        view.OnSettingClick();
        game.Step(60);

        Assert.True(view.isSettingClicked);
        Assert.True(view.settingButtonPanel.ActiveSelf);
    }

    [Fact]
    public void RestartDuringAPlacementGivesBackTheInput()
    {
        using var game = new GameHarness();
        game.StartGame();
        game.SetTray("single");
        game.DragTo(0, 4, 4);

        // The handler is called straight after the drag with no step between, so the restart meets
        // the placement before its follow-up has released the input.
        UiManager.Instance.gamePlayView.OnRestartClick();
        game.Step(10);

        Assert.True(InputManager.Instance.inputState);
    }
}
