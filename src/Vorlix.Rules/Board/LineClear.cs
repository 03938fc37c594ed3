using Vorlix.Rules.Pieces;

namespace Vorlix.Rules.Board;

/// <summary>
/// The full lines a drop completes, and their bonus. Each full line through a dropped block gives two runs from
/// that block's cell to the line's two ends, row runs first; a line through several blocks is collected once per block.
/// </summary>
public sealed class LineClear
{
    private const int PointsPerStep = 10;

    public static readonly LineClear None = new([], 0);

    private LineClear(IReadOnlyList<ClearRun> runs, int distinctCells)
    {
        Runs = runs;
        DistinctCells = distinctCells;
        // Crossing cells count once, so this is the number of lines less the whole tens of rows x columns.
        Lines = (distinctCells + GameBoard.Size - 1) / GameBoard.Size;
        Bonus = Lines * (Lines + 1) / 2 * PointsPerStep;
    }

    public IReadOnlyList<ClearRun> Runs { get; }
    public int DistinctCells { get; }
    public int Lines { get; }
    /// <summary>10, 30, 60, 100, ... for 1, 2, 3, 4, ... lines.</summary>
    public int Bonus { get; }

    /// <summary>The lines through the shape's blocks, the shape already on the board with its centre at (row, column).</summary>
    public static LineClear Collect(GameBoard board, Shape shape, int row, int column) => Collect(shape.Blocks, row, column, board.IsEmptyCell);

    /// <summary>The same over any board: the blocks already on it, their centre block at (row, column).</summary>
    public static LineClear Collect(IReadOnlyList<Offset> blocks, int row, int column, Func<int, int, bool> isEmpty)
    {
        List<ClearRun>? runs = null;
        foreach (var block in blocks)
        {
            var (r, c) = (row + block.Row, column + block.Column);
            if (BoardRules.IsItRowFull(r, isEmpty))
            {
                (runs ??= []).Add(Run(r, c, 0, -1));
                runs.Add(Run(r, c, 0, +1));
            }
            if (!BoardRules.IsItColFull(c, isEmpty)) continue;
            (runs ??= []).Add(Run(r, c, -1, 0));
            runs.Add(Run(r, c, +1, 0));
        }
        return runs is null ? None : new LineClear(runs, CountDistinct(runs));
    }

    /// <summary>Empties every cell of the runs.</summary>
    public void EmptyOn(GameBoard board)
    {
        foreach (var run in Runs)
            foreach (var cell in run.Cells) board.Empty(cell.Row, cell.Column);
    }

    private static ClearRun Run(int row, int column, int rowStep, int columnStep)
    {
        var cells = new List<Offset>(GameBoard.Size);
        for (var (r, c) = (row, column); GameBoard.IsOnBoard(r, c); r += rowStep, c += columnStep) cells.Add(new Offset(r, c));
        return new ClearRun(cells);
    }

    private static int CountDistinct(List<ClearRun> runs)
    {
        Span<bool> seen = stackalloc bool[GameBoard.CellCount];
        var count = 0;
        foreach (var run in runs)
            foreach (var cell in run.Cells)
            {
                ref var flag = ref seen[cell.Row * GameBoard.Size + cell.Column];
                if (flag) continue;
                flag = true;
                count++;
            }
        return count;
    }
}
