/*
 * Compares what a held bomb or rainbow highlights with what it clears on release, using the
 * scene's Grid and simulated pointer moves. StartWithBooster deals the booster, Lift and
 * MoveCentreTo bring it over the board, and Release drops it. Two separate marks are read: a
 * bomb's lines show through the sorting order of the cell effects, a rainbow's targets through the
 * cell borders. The run keeps its own board beside the shown one, and the two have to agree.
 */
using System.Numerics;
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Boosters;

/// <summary>What the bomb and the rainbow light while held and empty when released, dragged through the assembled scene.</summary>
public sealed class BoosterBoardTests
{
    private const int BoosterSlot = 1;

    /// <summary>
    /// Reads the slot at the moment of use; the cast fails if the slot holds any piece other than a
    /// bomb.
    /// </summary>
    private static BombPolyomino HeldBomb => (BombPolyomino)PolyominoHolder.Instance.polyominoSlots[BoosterSlot].polyomino!;

    /// <summary>
    /// Points off the board add no line. At (0, 0) only the centre, (0, 1) and (1, 0) count, giving
    /// rows and columns 0 and 1; at (-1, 5) just the point (0, 5) lands, giving row 0 and column 5.
    /// </summary>
    public static TheoryData<float, float, int[], int[]> BombPositions => new()
    {
        // The centre of the plus of five ray points, as (row, column) on the board; off the board it may be fractional.
        { 4, 4, [3, 4, 5], [3, 4, 5] },
        { 0, 0, [0, 1], [0, 1] },
        { 9, 5, [8, 9], [4, 5, 6] },
        { -1, 5, [0], [5] },
    };

    [Theory]
    [MemberData(nameof(BombPositions))]
    public void AHeldBombLightsExactlyTheLinesItEmptiesOnRelease(float row, float col, int[] rows, int[] cols)
    {
        using var game = new GameHarness();
        var grid = StartWithBooster(game, BoosterType.BIG_BOMB_BLOCK);
        // With the board full beforehand, the empty cells after release are exactly those the bomb
        // cleared.
        grid.FillAllBut();

        game.Lift(BoosterSlot);
        game.MoveCentreTo(BoardPoint(grid, row, col));

        var expected = grid.LineCells(rows, cols).ToHashSet();
        Assert.Equal(expected, Lit(grid).ToHashSet());
        // The effect runs on the whole board while the bomb is held, so emission does not tell
        // which cells are lit; Lit goes by sorting order instead.
        Assert.All(grid.cells, static c => Assert.True(c.cellEffectPS.IsEmitting));

        game.Release();

        Assert.Equal(expected, grid.cells.Where(static c => c.IsEmpty()).ToHashSet());
        Assert.All(grid.cells, static c => Assert.False(c.cellEffectPS.IsEmitting));
        Assert.Contains("Bomb", game.Sounds);
        Assert.Equal(0, UiManager.Instance.gamePlayView.currentScore);
    }

    [Fact]
    public void TheLitLinesAreRedrawnOnlyWhenTheSetOfCellsUnderTheBombChanges()
    {
        using var game = new GameHarness();
        var grid = StartWithBooster(game, BoosterType.BIG_BOMB_BLOCK);
        game.Lift(BoosterSlot);
        game.MoveCentreTo(BoardPoint(grid, 4, 4));
        // A mark that any redraw would wipe, since every redraw first hides every cell's effect.
        var marked = grid.cells2dArray[0, 9].cellEffectPS;
        marked.SortingOrder = 7;

        // An offset of 0.2 leaves the five points over the same cells: row 4.2 still falls on 4
        // and column 3.8 on 4. The mark surviving proves nothing was redrawn.
        game.MoveCentreTo(BoardPoint(grid, 4.2f, 3.8f));
        Assert.Equal(7, marked.SortingOrder);

        game.MoveCentreTo(BoardPoint(grid, 4, 5));
        Assert.Equal(Grid.CellEffectHidden, marked.SortingOrder);
        Assert.Equal(grid.LineCells([3, 4, 5], [4, 5, 6]).ToHashSet(), Lit(grid).ToHashSet());

        // Even the nearest points, at -2, are off the board, so both the lit lines and the drop
        // cells must be cleared.
        game.MoveCentreTo(BoardPoint(grid, -3, -3));
        Assert.Empty(Lit(grid));
        Assert.Empty(HeldBomb.dropCells);
    }

    [Fact]
    public void RayPointsSharingARowEmptyThatRowOnceWithEffectsAndEachColumn()
    {
        using var game = new GameHarness();
        var grid = StartWithBooster(game, BoosterType.BIG_BOMB_BLOCK);
        grid.FillAllBut();

        // Plays the bomb in the run first and hands the outcome to the grid, skipping the drag, so
        // that only the clearing is tested.
        grid.SetBombInGrid(RunManager.Instance.Record(static run => run.UseBomb(4, 4)));

        Assert.Equal(grid.LineCells([3, 4, 5], [3, 4, 5]).ToHashSet(), grid.cells.Where(static c => c.IsEmpty()).ToHashSet());
        // Compares the run's board with the shown one cell by cell, in the same order.
        Assert.Equal(RunManager.Instance.Run.Board.Cells.Select(static c => c == ColorType.NONE), grid.cells.Select(static c => c.IsEmpty()));
        // Three ray points lie on row 4: each of its cells burst once.
        Assert.All(grid.LineCells([4], []), static c => Assert.Equal(c.destoryParticleSystems[0].Settings.BurstCount, c.destoryParticleSystems[0].LiveCount));
    }

    [Fact]
    public void ARainbowOverABlockLightsAndEmptiesEveryBlockOfThatColourOnly()
    {
        using var game = new GameHarness();
        var grid = StartWithBooster(game, BoosterType.RAINBOW_BLOCK);
        var blue = new[] { (2, 2), (2, 7), (8, 1) };
        foreach (var (r, c) in blue) grid.cells2dArray[r, c].SetBlock(ColorType.BLUE);
        grid.cells2dArray[5, 5].SetBlock(ColorType.GREEN);
        // The blocks above were set on the shown cells only. The run's board has to match them
        // before the release, because the rainbow is played there as well.
        RunFixture.LayOutRunAsShown();

        game.Lift(BoosterSlot);
        game.MoveCentreTo(grid.cells2dArray[2, 7]);
        var bordered = grid.cells.Where(static c => c.cellBorderPS.ActiveSelf).Select(static c => (c.rowIndex, c.colIndex));
        Assert.Equal(blue.ToHashSet(), bordered.ToHashSet());

        game.Release();

        Assert.All(blue, b => Assert.True(grid.cells2dArray[b.Item1, b.Item2].IsEmpty()));
        Assert.False(grid.cells2dArray[5, 5].IsEmpty());
        // The starting block is of another colour and must survive along with the green one.
        Assert.False(grid.cells2dArray[0, 0].IsEmpty());
        Assert.Contains("RainBow", game.Sounds);
        Assert.Equal(0, UiManager.Instance.gamePlayView.currentScore);
        Assert.Equal(2, BoosterManager.Instance.GetBoosterCount(BoosterType.RAINBOW_BLOCK));
    }

    [Fact]
    public void ARainbowReleasedOverAnEmptyCellLightsNothingAndFliesBackStillSmall()
    {
        using var game = new GameHarness();
        var grid = StartWithBooster(game, BoosterType.RAINBOW_BLOCK);
        var rainbow = (RainbowPolyomino)PolyominoHolder.Instance.polyominoSlots[BoosterSlot].polyomino!;

        game.Lift(BoosterSlot);
        game.MoveCentreTo(grid.cells2dArray[6, 6]);
        Assert.DoesNotContain(grid.cells, static c => c.cellBorderPS.ActiveSelf);
        game.Release();
        // Gives the piece enough frames to finish flying home before its position and scale are
        // read.
        game.Step(PointerActions.LiftFrames);

        Assert.Same(rainbow, PolyominoHolder.Instance.polyominoSlots[BoosterSlot].polyomino);
        Assert.Equal(rainbow.StartPos, rainbow.GameObject.Position);
        Assert.Equal(new Vector3(0.8f), rainbow.polyominoBlock.GameObject.LocalScale);
        Assert.False(grid.cells2dArray[0, 0].IsEmpty());
        Assert.Equal(3, BoosterManager.Instance.GetBoosterCount(BoosterType.RAINBOW_BLOCK));
        Assert.True(InputManager.Instance.inputState);
    }

    private static Grid StartWithBooster(GameHarness game, BoosterType type)
    {
        // A block must be on the board first, since pressing a booster over an empty board is
        // ignored.
        game.StartGameWithABlock();
        game.TapBooster(type);
        return game.Board();
    }

    /// <summary>
    /// Cells lie one unit apart, columns along x and rows along y. Measuring from cell (0, 0)
    /// allows fractional and negative positions that no cell has.
    /// </summary>
    private static Vector3 BoardPoint(Grid grid, float row, float col) => grid.cells2dArray[0, 0].GameObject.Position + new Vector3(col, row, 0f);

    /// <summary>
    /// Evaluated lazily, so callers copy it into a set to keep the cells lit at that moment.
    /// </summary>
    private static IEnumerable<Cell> Lit(Grid grid) => grid.cells.Where(static c => c.cellEffectPS.SortingOrder == Grid.CellEffectShown);
}
