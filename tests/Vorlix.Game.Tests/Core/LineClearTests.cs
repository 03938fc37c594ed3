using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Core;

/// <summary>Full lines emptying cell by cell after a drop, and the follow-up that re-checks the tray and releases input.</summary>
public sealed class LineClearTests
{
    private const double SecondsPerCell = 0.06;

    [Theory]
    // A horizontal bar of three empties its row outward from all three of its blocks.
    [InlineData("bar3-h", 5, 5, new[] { 5 }, new int[0])]
    // A single block at column 0: its run towards column 9 empties the last cell 0.54 s after the drop.
    [InlineData("single", 2, 0, new[] { 2 }, new int[0])]
    // A vertical bar completing its column.
    [InlineData("bar3-v", 4, 7, new int[0], new[] { 7 })]
    // A row and a column through the same block.
    [InlineData("single", 0, 0, new[] { 0 }, new[] { 0 })]
    // Two rows and two columns through a square.
    [InlineData("square2", 0, 0, new[] { 0, 1 }, new[] { 0, 1 })]
    public void EachCompletedLineEmptiesOutwardFromTheDroppedBlocksAtOneCellPer0_06Seconds(string shape, int row, int col, int[] rows, int[] cols)
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        grid.FillLinesFor(shape, row, col, rows, cols);
        var piece = game.SetTray(shape)[0]!;
        var dropped = grid.CellsUnder(shape, row, col).ToList();
        var lineCells = grid.LineCells(rows, cols).ToList();
        var burst = lineCells[0].destoryParticleSystems[0].Settings.BurstCount;

        game.PlaceAt(0, row, col);

        var emptiedAt = new Dictionary<Cell, int>();
        for (var frame = 0; frame <= 40; frame++)
        {
            foreach (var cell in lineCells.Where(c => c.IsEmpty() && !emptiedAt.ContainsKey(c))) emptiedAt[cell] = frame;
            // A cell reached again by another run of the same drop plays no second burst.
            Assert.All(lineCells, c => Assert.InRange(c.destoryParticleSystems[0].LiveCount, 0, burst));
            game.Step();
        }
        Assert.All(lineCells, c => Assert.Equal(GameHarness.FramesFor(SecondsPerCell * Distance(c, dropped, rows, cols)), emptiedAt[c]));
        var pieceMaterial = GameManager.Instance.materialDataSO.GetMaterial(piece.colorType);
        Assert.All(lineCells, c => Assert.Same(pieceMaterial, c.destoryParticleSystems[0].Material));
    }

    [Theory]
    // Runs of 2 and 9 cells: the last cell empties at 0.48 s, so the follow-up keeps to 0.5 s (frame 30).
    [InlineData(1, 30)]
    // A run of 10 cells empties its last cell at 0.54 s (frame 33): the follow-up waits for it.
    [InlineData(0, 33)]
    public void TheFollowUpRunsAfterHalfASecondOrWhenTheLastCellHasEmptiedWhicheverIsLater(int col, int expectedFrame)
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        // Row 2 completes when the single block drops into it; the vertical bar only fits once (2, 9) is empty.
        grid.FillAllBut((2, col), (3, 9), (9, col));
        var bar = game.SetTray("single", "bar2-v")[1]!;
        Assert.False(bar.isployominoPlaceable);

        game.PlaceAt(0, 2, col);

        for (var frame = 0; frame < expectedFrame; frame++)
        {
            Assert.False(InputManager.Instance.inputState, $"input released at frame {frame}");
            Assert.False(bar.isployominoPlaceable, $"tray re-checked at frame {frame}");
            game.Step();
        }
        Assert.True(InputManager.Instance.inputState);
        Assert.True(bar.isployominoPlaceable);
    }

    [Fact]
    public void ADropThatCompletesNothingReChecksTheTrayAndReleasesInputInTheSameFrame()
    {
        using var game = new GameHarness();
        game.StartGame();
        game.SetTray("single");

        game.PlaceAt(0, 4, 4);

        Assert.True(InputManager.Instance.inputState);
        Assert.All(PolyominoHolder.Instance.polyominoSlots, s => Assert.NotNull(s.polyomino));
        Assert.DoesNotContain("Destory", game.Sounds);
        Assert.Equal(1, UiManager.Instance.gamePlayView.currentScore);
        Assert.False(game.Board().cells2dArray[4, 4].IsEmpty());
    }

    [Fact]
    public void TheScoreHoldsTheBonusAtTheReleaseAndItsTextCountsTheBonusOnFromThePlacementPoints()
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        grid.FillLinesFor("square2", 0, 0, [0, 1], [0, 1]);
        game.SetTray("square2");
        var view = UiManager.Instance.gamePlayView;

        game.DragTo(0, 0, 0);

        Assert.Equal(104, view.currentScore);
        game.StepUntil(() => view.currentScoreText.Text == "4", limit: 20);
        game.StepUntil(() => view.currentScoreText.Text != "4", limit: 20);
        Assert.Equal("5", view.currentScoreText.Text);
    }

    /// <summary>Cells from the nearest dropped block along a completed line through both.</summary>
    private static int Distance(Cell cell, List<Cell> dropped, int[] rows, int[] cols) => dropped
        .Select(b => rows.Contains(cell.rowIndex) && b.rowIndex == cell.rowIndex ? Math.Abs(b.colIndex - cell.colIndex) : int.MaxValue)
        .Concat(dropped.Select(b => cols.Contains(cell.colIndex) && b.colIndex == cell.colIndex ? Math.Abs(b.rowIndex - cell.rowIndex) : int.MaxValue))
        .Min();
}
