/*
 * Tests how full lines are found, scored and emptied, and where a piece fits on the board. Drop
 * prepares a board on which one piece completes the chosen rows and columns, then returns it with
 * the LineClear collected from it. Collecting leaves the cells in place; they go only when EmptyOn
 * is called.
 */
using Vorlix.Rules.Board;
using Vorlix.Rules.Pieces;
using Vorlix.Rules.Tests.Support;

namespace Vorlix.Rules.Tests.Board;

public sealed class LineClearTests
{
    /// <summary>Fills the rows and columns but the cells the shape will cover with its centre at (row, column), then drops it.</summary>
    private static (GameBoard Board, LineClear Clear) Drop(string shapeName, int row, int column, int[] rows, int[] columns)
    {
        var shape = Catalogue.Game.Shape(shapeName);
        var board = new GameBoard();
        // A single block at offset (0, 0), so Put fills exactly the cell it is given.
        var filler = new Shape("filler", [new Offset(0, 0)]);
        var covered = shape.Blocks.Select(b => (row + b.Row, column + b.Column)).ToHashSet();
        // Leaves the piece's own cells free, so the lines become full only through the drop that
        // follows.
        for (var r = 0; r < GameBoard.Size; r++)
            for (var c = 0; c < GameBoard.Size; c++)
                if ((rows.Contains(r) || columns.Contains(c)) && !covered.Contains((r, c))) board.Put(filler, r, c, ColorType.RED);
        board.Put(shape, row, column, ColorType.BLUE);
        return (board, LineClear.Collect(board, shape, row, column));
    }

    /// <summary>
    /// The bonus is 10 times 1 + 2 + ... + n for n lines: 10, 30, 60, 100, and 210 for six.
    /// Crossings are subtracted from the cells: two rows and two columns give 40 - 4 = 36, three of
    /// each 60 - 9 = 51.
    /// </summary>
    [Theory]
    [InlineData("single", 4, 4, new int[0], new int[0], 0, 0)]
    [InlineData("single", 4, 4, new[] { 4 }, new int[0], 10, 10)]
    [InlineData("bar2-v", 4, 4, new[] { 4, 5 }, new int[0], 20, 30)]
    [InlineData("single", 4, 4, new[] { 4 }, new[] { 4 }, 19, 30)]
    [InlineData("bar3-v", 4, 4, new[] { 3, 4, 5 }, new int[0], 30, 60)]
    [InlineData("square2", 4, 4, new[] { 4, 5 }, new[] { 4, 5 }, 36, 100)]
    [InlineData("square3", 4, 4, new[] { 3, 4, 5 }, new[] { 3, 4, 5 }, 51, 210)]
    public void The_bonus_grows_with_the_lines_and_crossing_cells_count_once(string shape, int row, int column, int[] rows, int[] columns,
        int distinct, int bonus)
    {
        var (_, clear) = Drop(shape, row, column, rows, columns);

        Assert.Equal((distinct, bonus), (clear.DistinctCells, clear.Bonus));
    }

    [Fact]
    public void Each_block_in_a_full_line_starts_two_runs_towards_its_ends_rows_before_columns()
    {
        var (_, clear) = Drop("single", 3, 0, [3], [0]);

        // Runs start at the block and include it. From (3, 0) the row gives only the cell itself
        // to the left and ten cells to the right; the column gives rows 3 to 0, then 3 to 9.
        Assert.Equal(
            [[(3, 0)], Enumerable.Range(0, 10).Select(c => (3, c)), Enumerable.Range(0, 4).Select(r => (3 - r, 0)), Enumerable.Range(3, 7).Select(r => (r, 0))],
            clear.Runs.Select(run => run.Cells.Select(c => (c.Row, c.Column))));
    }

    [Fact]
    public void A_line_through_three_blocks_is_collected_once_per_block_and_emptied_whole()
    {
        var (board, clear) = Drop("bar3-h", 0, 5, [0], []);

        clear.EmptyOn(board);

        // Three blocks with two runs each make six, yet the row counts as one line of ten cells.
        Assert.Equal(6, clear.Runs.Count);
        Assert.Equal((10, 10), (clear.DistinctCells, clear.Bonus));
        Assert.True(board.IsGridEmpty());
    }

    /// <summary>
    /// The position is the centre of the bar: at column 1 it covers 0 to 2 and fits, at column 0 it
    /// would reach -1. At (9, 8) it ends on column 9, the last one.
    /// </summary>
    [Theory]
    [InlineData("bar3-h", 0, 0, false)]
    [InlineData("bar3-h", 0, 1, true)]
    [InlineData("bar3-h", 9, 8, true)]
    [InlineData("bar3-h", 9, 9, false)]
    [InlineData("bar3-v", -1, 3, false)]
    [InlineData("bar3-v", 10, 3, false)]
    public void A_piece_fits_only_where_every_block_lands_on_the_board(string shape, int row, int column, bool fits)
    {
        Assert.Equal(fits, new GameBoard().Fits(Catalogue.Game.Shape(shape), row, column));
    }

    [Fact]
    public void The_first_fit_is_found_row_by_row_from_row_0_and_skips_filled_cells()
    {
        var board = new GameBoard();
        board.Put(Catalogue.Game.Shape("single"), 0, 1, ColorType.RED);

        Assert.Equal(new Offset(0, 2), board.FirstFit(Catalogue.Game.Shape("bar2-h")));
        // The centre needs a row above it, so row 1 is the first possible. Centres at columns 1
        // and 2 would cover the filled cell (0, 1), which leaves column 3.
        Assert.Equal(new Offset(1, 3), board.FirstFit(Catalogue.Game.Shape("square3")));
    }
}
