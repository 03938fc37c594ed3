/*
 * Plays the game with key presses sent through GameHarness and checks picking, moving, dropping
 * and button focus. Press sends keys one frame apart, and Filled reads the outcome from the board.
 * A picked piece starts with its centre on (4, 4), and Up raises the row while Down lowers it.
 * Tests that begin in KeyboardGame start from the home screen by key, so the focus is in use when
 * play begins. The remaining tests start the game directly and check held pieces, the menu and the
 * notice line.
 */
using Vorlix.Engine.Input;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Pieces;

/// <summary>Playing with the keys only: 1 to 3 pick a piece over the middle of the board, the arrows move it, Enter or Space drops it.</summary>
public sealed class KeyboardPlayTests
{
    // A picked piece starts with its centre block on this cell.
    private const int StartRow = 4;
    private const int StartCol = 4;

    /// <summary>
    /// One frame is stepped after each key, so repeated keys count as separate presses and are
    /// handled in the order given.
    /// </summary>
    private static void Press(GameHarness game, params Key[] keys)
    {
        foreach (var key in keys)
        {
            game.Input.Key(key);
            game.Step();
        }
    }

    /// <summary>
    /// Sorting is by row and then by column, so expected lists must be written in that order: (4,
    /// 3) before (4, 4).
    /// </summary>
    private static IEnumerable<(int, int)> Filled(Grid grid) =>
        grid.cells.Where(static c => !c.IsEmpty()).Select(static c => (c.rowIndex, c.colIndex)).Order();

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.KpEnter)]
    public void APieceIsPickedMovedWithThePreviewAndDroppedLikeAReleaseOfThePointer(Key drop)
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        var piece = game.SetTray("bar3-h", "single", "single")[0]!;

        Press(game, Key.One, Key.Right, Key.Right, Key.Up);
        game.Step(10);
        // Two steps right and one up take the centre from (4, 4) to (5, 6), so the bar covers
        // columns 5 to 7 of row 5.
        var target = grid.CellsUnder("bar3-h", StartRow + 1, StartCol + 2).ToList();
        Assert.Same(piece, InputManager.Instance.polyomino);
        Assert.All(target, static c => Assert.True(c.block.temporarySpriteRenderer.Enabled));
        // Counting over the whole board shows that the cells passed on the way have lost their
        // preview; the check above covers only the target.
        Assert.Equal(3, grid.cells.Count(static c => c.block.temporarySpriteRenderer.Enabled));

        Press(game, drop);
        // The slot giving up this piece is the sign that the drop was accepted; a rejected piece
        // would stay there until the limit.
        game.StepUntil(() => PolyominoHolder.Instance.polyominoSlots[0].polyomino != piece, limit: 20);

        Assert.Equal(target.Select(static c => (c.rowIndex, c.colIndex)).Order(), Filled(grid));
        Assert.Equal(3, UiManager.Instance.gamePlayView.currentScore);
        Assert.Equal("Drop", Assert.Single(game.Sounds, static s => s == "Drop"));
    }

    [Theory]
    // bar3-h covers its centre column and one column each side.
    [InlineData(Key.Left, StartRow, 1)]
    [InlineData(Key.Right, StartRow, 8)]
    [InlineData(Key.Up, 9, StartCol)]
    [InlineData(Key.Down, 0, StartCol)]
    public void ThePieceStopsAtTheBoardsEdgeWithAllItsBlocksOnTheBoard(Key direction, int row, int col)
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        game.SetTray("bar3-h");

        Press(game, Key.One);
        // Twelve presses exceed the distance to any edge. Going right, the centre reaches column 8
        // after four, and the other eight must change nothing, because the bar's right block is
        // already on column 9.
        Press(game, Enumerable.Repeat(direction, 12).ToArray());
        Press(game, Key.Enter);
        game.Step(20);

        Assert.Equal(grid.CellsUnder("bar3-h", row, col).Select(static c => (c.rowIndex, c.colIndex)).Order(), Filled(grid));
    }

    [Fact]
    public void ADropWhereThePieceDoesNotFitSendsItBackAndTheNextKeyPicksAgain()
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        // Filling the start cell means that a drop straight after the pick cannot fit.
        grid.cells2dArray[StartRow, StartCol].SetBlock(BoardFixture.FillColour);
        var piece = game.SetTray("single")[0]!;

        Press(game, Key.One, Key.Enter);
        game.Step(20);

        Assert.Equal([(StartRow, StartCol)], Filled(grid));
        Assert.Equal(piece.StartPos, piece.GameObject.Position);
        // The last sound is Drop even though the piece was refused and flew back.
        Assert.Equal("Drop", game.Sounds[^1]);
        // The same key works again once the piece is home, and one step left avoids the filled
        // cell, so this drop lands on (4, 3).
        Press(game, Key.One, Key.Left, Key.Enter);
        game.Step(20);
        Assert.Equal([(StartRow, StartCol - 1), (StartRow, StartCol)], Filled(grid));
    }

    [Fact]
    public void EnterRightAfterThePickDropsWhereTheKeysPutThePiece()
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        game.SetTray("single");

        game.Input.Key(Key.One);
        game.Step();
        // Down and Enter follow the pick on successive frames with no time to settle, so the drop
        // must use the cell chosen by the keys, row 3, and not a position the piece is still
        // moving from.
        Press(game, Key.Down, Key.Enter);
        game.Step(20);

        Assert.Equal([(StartRow - 1, StartCol)], Filled(grid));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KeysPickNothingWhileTheMenuOrAnEmptySlotIsThere(bool menuOpen)
    {
        using var game = new GameHarness();
        game.StartGame();
        game.SetTray(null, "single");
        if (menuOpen) game.Tap(UiManager.Instance.gamePlayView, "Menu");

        // With the menu open the key points at slot 2, which holds a piece, so only the menu can
        // prevent the pick. Otherwise it points at the empty slot 1.
        Press(game, menuOpen ? Key.Two : Key.One);

        Assert.Null(InputManager.Instance.polyomino);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingTheWindowOrOpeningTheMenuWithTheMousePutsAKeyHeldPieceBack(bool menu)
    {
        using var game = new GameHarness();
        game.StartGame();
        var piece = game.SetTray("single")[0]!;
        Press(game, Key.One, Key.Left);

        if (menu) game.Tap(UiManager.Instance.gamePlayView, "Menu");
        else game.Input.LoseFocus();
        game.Step(20);

        // Both ways of interrupting play leave the in-game menu open, so one set of checks serves
        // for both.
        Assert.True(UiManager.Instance.gamePlayView.isSettingClicked);
        Assert.Null(InputManager.Instance.polyomino);
        Assert.Equal(piece.StartPos, piece.GameObject.Position);
        // Enter now belongs to the menu, never to a drop.
        Press(game, Key.Enter);
        game.Step(20);
        Assert.True(game.Board().IsGridEmpty());
    }

    /// <summary>A game started from the keyboard: the focus is showing, as it is for a player who uses no mouse.</summary>
    private static GameHarness KeyboardGame()
    {
        // The first step brings up the home screen; Tab then focuses a button and Enter presses
        // it. The assertion stops a test early if that did not start the game.
        var game = new GameHarness();
        game.Step();
        Press(game, Key.Tab, Key.Enter);
        game.Step();
        Assert.True(UiManager.Instance.gamePlayView.GameObject.ActiveSelf);
        return game;
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Up, Key.Enter)]
    [InlineData(Key.Down, Key.Enter)]
    [InlineData(Key.Left, Key.Space)]
    [InlineData(Key.Right, Key.Right, Key.Enter)]
    public void WithNoPieceHeldTheArrowsAndEnterPressNoButtonOfTheRunningGame(params Key[] keys)
    {
        using var game = KeyboardGame();
        game.SetTray("single", "single", "single");

        Press(game, keys);
        game.Step(10);

        // Starting by keyboard used the focus, so a null here shows that it was not carried into
        // play, where Enter would press a button.
        Assert.Null(game.Scene.Ui.Focus.Focused);
        Assert.False(UiManager.Instance.gamePlayView.isSettingClicked);
        Assert.All(UiManager.Instance.gamePlayView.boosterViews, static b => Assert.False(b.CloseImage.ActiveInHierarchy));
        Assert.True(UiManager.Instance.gamePlayView.GameObject.ActiveSelf);
    }

    [Fact]
    public void TabPutsTheFocusOnAButtonAndThenTheArrowsAndEnterUseIt()
    {
        using var game = KeyboardGame();
        game.SetTray("single", "single", "single");

        Press(game, Key.Tab);
        var first = game.Scene.Ui.Focus.Focused;
        // With a button focused and no piece held, an arrow moves the focus instead of a piece.
        Press(game, Key.Down);

        Assert.NotNull(first);
        Assert.NotNull(game.Scene.Ui.Focus.Focused);
        Assert.NotSame(first, game.Scene.Ui.Focus.Focused);
        // A piece picked and dropped leaves no button focused behind it.
        Press(game, Key.One, Key.Enter);
        game.Step(20);
        Assert.Null(game.Scene.Ui.Focus.Focused);
    }

    [Theory]
    [InlineData(Key.One, "Slot 1 is empty")]
    [InlineData(Key.Two, "Piece 2 fits nowhere on the board")]
    public void AKeyForAnEmptySlotOrAPieceThatFitsNowhereSaysSo(Key key, string cue)
    {
        using var game = new GameHarness();
        game.StartGame();
        // Only (0, 0) is left empty, so the two-block bar in slot 2 has no place while the single
        // still fits. Slot 1 is empty for the other case.
        game.Board().FillAllBut((0, 0));
        game.SetTray(null, "bar2-h", "single");
        game.Step();

        Press(game, key);

        var notice = UiManager.Instance.gamePlayView.notice;
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Equal(cue, notice.label.Text);
        Assert.Null(InputManager.Instance.polyomino);
    }
}
