using Vorlix.Game.Core;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Tests.Support;

/// <summary>Fills the board so that a piece dropped at a chosen anchor completes exactly the chosen lines.</summary>
public static class BoardFixture
{
    public const ColorType FillColour = ColorType.RED;

    /// <summary>Fills every cell but the given ones.</summary>
    public static void FillAllBut(this Grid grid, params (int Row, int Col)[] empty)
    {
        foreach (var cell in grid.cells)
            if (!empty.Contains((cell.rowIndex, cell.colIndex))) cell.SetBlock(FillColour);
        RunFixture.LayOutRunAsShown();
    }

    /// <summary>Fills the rows and columns but the cells that the shape covers when its centre block is at (row, col).</summary>
    public static void FillLinesFor(this Grid grid, string shape, int row, int col, int[] rows, int[] cols)
    {
        var covered = grid.CellsUnder(shape, row, col).ToHashSet();
        foreach (var cell in grid.LineCells(rows, cols))
            if (!covered.Contains(cell)) cell.SetBlock(FillColour);
        RunFixture.LayOutRunAsShown();
    }

    public static IEnumerable<Cell> CellsUnder(this Grid grid, string shape, int row, int col) =>
        ShapeTemplates.Get(shape).GetComponent<SimplePolyomino>()!.polyominoBlocks
            .Select(b => grid.cells2dArray[row + b.rowIndex, col + b.colIndex]);

    /// <summary>The cells of the rows and columns, each once.</summary>
    public static IEnumerable<Cell> LineCells(this Grid grid, int[] rows, int[] cols) =>
        grid.cells.Where(c => rows.Contains(c.rowIndex) || cols.Contains(c.colIndex));
}
