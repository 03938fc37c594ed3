using Vorlix.Game.Core;
using Vorlix.Game.Persistence;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Pieces;

/// <summary>The tray's game-over test, the grey fill of the board and the final score screen after it.</summary>
public sealed class GameOverTests
{
    private const int Best = 50;

    /// <summary>A saved board with a single empty cell, no record beside it: the rules' fresh deal holds no single block.</summary>
    [Fact]
    public void ADealThatFitsNowhereEndsTheGameAtOnce()
    {
        var saved = "{\"Items\":[0," + string.Join(",", Enumerable.Repeat((int)BoardFixture.FillColour, 99)) + "]}";
        using var game = new GameHarness(prefs => prefs.SetString(GridAndHolderData.SAVEDATA_KEY, saved));
        TrayFixture.DealOnly("square2", "square2");
        game.Step();

        UiManager.Instance.homeView.playButton.Click();

        Assert.True(GameManager.Instance.isGameOver);
        Assert.All(PolyominoHolder.Instance.polyominoSlots, s => AssertGrey((SimplePolyomino)s.polyomino!));
        Assert.Contains(game.Log.Entries, e => e.Message == "gameOver");
        game.Step();
        Assert.Single(GameManager.Instance.grid.cells, IsGrey);
    }

    [Fact]
    public void TwoGreyPiecesAndAPlaceableOneAreNotLostUntilThePlaceableOneIsUsed()
    {
        using var game = new GameHarness(prefs => prefs.SetInt(Constants.HIGH_SCORE, Best));
        LoseByThePlacementOfTheLastFittingPiece(game);

        Assert.True(GameManager.Instance.isGameOver);
        Assert.Single(game.Log.Entries, e => e.Message == "gameOver");
    }

    /// <summary>
    /// The single block fills row 0 and column 0, which clear; the squares still find no place. The rules hold the
    /// run lost from the drop on, and the game shows it once the two lines have emptied.
    /// </summary>
    [Fact]
    public void ALossThatADropLeavesIsDecidedAtTheDropAndShownWhenItsClearingHasEnded()
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        grid.FillAllBut((0, 0));
        game.SetTray("single", "square2", "square3");

        game.PlaceAt(0, 0, 0);

        Assert.True(RunManager.Instance.Run.IsLost);
        Assert.False(GameManager.Instance.isGameOver);
        game.StepUntil(static () => GameManager.Instance.isGameOver, limit: 60);
        Assert.All(grid.LineCells([0], [0]), static c => Assert.True(c.IsEmpty()));
        Assert.Single(game.Log.Entries, static e => e.Message == "gameOver");
    }

    [Fact]
    public void TheBoardTurnsGreyOneCellPerFrameInRandomOrderThenTheFinalScreenShowsTheScores()
    {
        using var game = new GameHarness(prefs => prefs.SetInt(Constants.HIGH_SCORE, Best));
        LoseByThePlacementOfTheLastFittingPiece(game);
        var grid = GameManager.Instance.grid;
        var finalScreen = UiManager.Instance.gameOverView;
        var order = new List<Cell>();

        for (var frame = 1; frame <= grid.cells.Count; frame++)
        {
            game.Step();
            order.AddRange(grid.cells.Where(IsGrey).Except(order));
            Assert.Equal(frame, order.Count);
            Assert.False(finalScreen.GameObject.ActiveSelf);
        }
        Assert.DoesNotContain("GameLoose", game.Sounds);
        Assert.NotEqual(grid.cells, order);

        game.Step();
        Assert.True(finalScreen.GameObject.ActiveSelf);
        Assert.Equal("GameLoose", game.Sounds[^1]);
        Assert.Equal(("1", Best.ToString()), (finalScreen.currentScoreText.Text, finalScreen.highScoreText.Text));
    }

    [Fact]
    public void RestartOnTheFinalScreenStartsANewGame()
    {
        using var game = new GameHarness(prefs => prefs.SetInt(Constants.HIGH_SCORE, Best));
        LoseByThePlacementOfTheLastFittingPiece(game);
        var finalScreen = UiManager.Instance.gameOverView;
        game.StepUntil(() => finalScreen.GameObject.ActiveSelf);

        game.Tap(finalScreen, "Restart");
        game.Step(3);

        Assert.False(finalScreen.GameObject.ActiveSelf);
        Assert.False(GameManager.Instance.isGameOver);
        var grid = GameManager.Instance.grid;
        Assert.All(grid.cells, c => Assert.True(c.IsEmpty() && !c.block.temporarySpriteRenderer.Enabled));
        var view = UiManager.Instance.gamePlayView;
        Assert.Equal(("0", Best.ToString()), (view.currentScoreText.Text, view.highScoreText.Text));
        Assert.All(PolyominoHolder.Instance.polyominoSlots, s => Assert.True(s.polyomino!.isployominoPlaceable));
        game.Lift(0);
        Assert.Same(PolyominoHolder.Instance.polyominoSlots[0].polyomino, InputManager.Instance.polyomino);
    }

    /// <summary>
    /// Leaves three empty cells, none in a 2 x 2 square: the two squares in the tray are grey, the single block
    /// is not, so the game goes on. Dropping the single block completes nothing and leaves the squares no place.
    /// </summary>
    private static void LoseByThePlacementOfTheLastFittingPiece(GameHarness game)
    {
        game.StartGame();
        game.Board().FillAllBut((0, 0), (0, 1), (1, 0));
        var pieces = game.SetTray("square3", "square2", "single");
        Assert.All(pieces[..2], p => AssertGrey(p!));
        Assert.True(pieces[2]!.isployominoPlaceable);
        Assert.False(GameManager.Instance.isGameOver);
        game.Step(5);
        Assert.DoesNotContain(GameManager.Instance.grid.cells, IsGrey);

        game.PlaceAt(2, 0, 0);
    }

    private static void AssertGrey(SimplePolyomino piece)
    {
        Assert.False(piece.isployominoPlaceable);
        var grey = GameManager.Instance.colorData.GetSprite(ColorType.UN_PLACED);
        Assert.All(piece.polyominoBlocks, b => Assert.Same(grey, b.spriteRenderer.Sprite));
        Assert.NotEqual(ColorType.UN_PLACED, piece.colorType);
    }

    private static bool IsGrey(Cell cell)
    {
        var overlay = cell.block.temporarySpriteRenderer;
        return overlay.Enabled && overlay.Color.A == 1f && !cell.cellBorderPS.ActiveSelf
            && overlay.Sprite == GameManager.Instance.colorData.GetSprite(ColorType.UN_PLACED);
    }
}
