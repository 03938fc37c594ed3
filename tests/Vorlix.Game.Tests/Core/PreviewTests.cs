using Vorlix.Game.Core;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Core;

/// <summary>The preview drawn while a piece is dragged over the board.</summary>
public sealed class PreviewTests
{
    private const float CoveredAlpha = 0.5f;
    private const float CompletingAlpha = 1f;

    [Theory]
    // Completes row 3 and column 4; the crossing cell (3, 4) is one the piece covers.
    [InlineData("corner2-0", 3, 4, new[] { 3 }, new[] { 4 }, new int[0], new[] { 3 }, new[] { 4 })]
    // Rows 6 and 7 are filled but row 7 keeps a hole at column 9: only row 6 lights.
    [InlineData("square2", 6, 2, new[] { 6, 7 }, new int[0], new[] { 7, 9 }, new[] { 6 }, new int[0])]
    // Nothing completes: only the covered cells show.
    [InlineData("bar3-h", 8, 5, new int[0], new int[0], new int[0], new int[0], new int[0])]
    public void CoveredCellsShowAtHalfOpacityAndTheRestOfEachCompletedLineAtFullOpacityWithItsBorder(
        string shape, int row, int col, int[] filledRows, int[] filledCols, int[] hole, int[] litRows, int[] litCols)
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        grid.FillLinesFor(shape, row, col, filledRows, filledCols);
        if (hole is [var holeRow, var holeCol]) grid.cells2dArray[holeRow, holeCol].ResetData();
        var piece = game.SetTray(shape)[0]!;

        game.Lift(0);
        game.MoveCentreTo(grid.cells2dArray[row, col]);

        var covered = grid.CellsUnder(shape, row, col).ToList();
        var expected = covered.ToDictionary(Key, _ => (CoveredAlpha, false));
        foreach (var cell in grid.LineCells(litRows, litCols).Except(covered)) expected[Key(cell)] = (CompletingAlpha, true);
        Assert.Equal(Sorted(expected), Sorted(Preview(grid)));
        var sprite = GameManager.Instance.colorData.GetSprite(piece.colorType);
        Assert.All(grid.cells.Where(c => c.block.temporarySpriteRenderer.Enabled), c => Assert.Same(sprite, c.block.temporarySpriteRenderer.Sprite));
    }

    [Theory]
    // The centre block is on the board, the right block one column off it.
    [InlineData("bar2-h", 5, 9)]
    // The centre block lies over a filled cell.
    [InlineData("single", 5, 5)]
    public void AnAnchorWhereThePieceDoesNotFitShowsNoPreview(string shape, int row, int col)
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        grid.cells2dArray[5, 5].SetBlock(BoardFixture.FillColour);
        game.SetTray(shape);

        game.Lift(0);
        game.MoveCentreTo(grid.cells2dArray[row, col]);

        Assert.Empty(Preview(grid));
    }

    [Fact]
    public void MovingToAnotherAnchorClearsTheWholePreviewBeforeDrawingTheNewOne()
    {
        using var game = new GameHarness();
        var grid = HoldOverAnAnchorThatCompletesTwoLines(game);

        game.MoveCentreTo(grid.cells2dArray[7, 7]);

        var expected = grid.CellsUnder("corner2-0", 7, 7).ToDictionary(Key, _ => (CoveredAlpha, false));
        Assert.Equal(Sorted(expected), Sorted(Preview(grid)));
    }

    [Fact]
    public void MovingTheCentreBlockOffTheBoardClearsThePreview()
    {
        using var game = new GameHarness();
        var grid = HoldOverAnAnchorThatCompletesTwoLines(game);

        game.MoveCentreTo(grid.cells2dArray[9, 4].GameObject.Position + new System.Numerics.Vector3(0f, 3f, 0f));

        Assert.Empty(Preview(grid));
    }

    /// <summary>Starts a game and holds a corner piece over (3, 4), where it would complete row 3 and column 4.</summary>
    private static Grid HoldOverAnAnchorThatCompletesTwoLines(GameHarness game)
    {
        game.StartGame();
        var grid = game.Board();
        grid.FillLinesFor("corner2-0", 3, 4, [3], [4]);
        game.SetTray("corner2-0");
        game.Lift(0);
        game.MoveCentreTo(grid.cells2dArray[3, 4]);
        Assert.NotEmpty(Preview(grid));
        return grid;
    }

    private static (int Row, int Col) Key(Cell cell) => (cell.rowIndex, cell.colIndex);

    /// <summary>Every cell showing an overlay or a border: the overlay's alpha (0 when off) and whether the border shows.</summary>
    private static Dictionary<(int Row, int Col), (float Alpha, bool Border)> Preview(Grid grid) =>
        grid.cells.Where(static c => c.block.temporarySpriteRenderer.Enabled || c.cellBorderPS.ActiveSelf).ToDictionary(Key, static c =>
            (c.block.temporarySpriteRenderer.Enabled ? c.block.temporarySpriteRenderer.Color.A : 0f, c.cellBorderPS.ActiveSelf));

    private static List<KeyValuePair<(int Row, int Col), (float Alpha, bool Border)>> Sorted(Dictionary<(int Row, int Col), (float Alpha, bool Border)> preview) =>
        preview.OrderBy(static p => p.Key).ToList();
}
