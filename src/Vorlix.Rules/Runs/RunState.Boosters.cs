using System.Globalization;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Rules.Board;
using Vorlix.Rules.Pieces;

namespace Vorlix.Rules.Runs;

/// <summary>
/// The boosters. A bomb or a rainbow changes the board and leaves the tray as it was; the one-block booster deals
/// three one-block pieces in place of the tray. None scores, and each counts against the run's booster limit.
/// </summary>
public sealed partial class RunState
{
    /// <summary>Empties the row and the column of every cell under the bomb's ray points, its centre at (row, column).</summary>
    public MoveOutcome UseBomb(int row, int column)
    {
        if (CannotUseBooster() is { } refused) return refused;
        if (RayCellsOfBomb(row, column).Count == 0)
            return MoveOutcome.Refused(string.Create(CultureInfo.InvariantCulture, $"the bomb at row {row}, column {column} is off the board"));
        UsedBooster(RunMove.UseBooster(BoosterNames.BigBomb, row, column));
        var emptied = CellsUnderBomb(row, column);
        EmptyAll(emptied);
        CheckForUnplacedPolyomino();
        return MoveOutcome.Removed(emptied);
    }

    /// <summary>The cells of each ray point over the board, in the catalogue's order, its centre at (row, column): whose row and column the bomb empties.</summary>
    public IReadOnlyList<Offset> RayCellsOfBomb(int row, int column)
    {
        var cells = new List<Offset>();
        RayCellsOfBomb(row, column, cells);
        return cells;
    }

    /// <summary>The same into a list the caller keeps, emptied first: a held bomb's preview asks it as it moves.</summary>
    public void RayCellsOfBomb(int row, int column, List<Offset> cells)
    {
        cells.Clear();
        var rays = catalogue.BombRays;
        for (var i = 0; i < rays.Count; i++)
        {
            var (r, c) = ((long)row + rays[i].Row, (long)column + rays[i].Column);
            if (GameBoard.IsOnBoard(r, c)) cells.Add(new Offset((int)r, (int)c));
        }
    }

    /// <summary>The row and then the column of each ray cell, each cell once.</summary>
    private List<Offset> CellsUnderBomb(int row, int column)
    {
        var cells = new List<Offset>();
        foreach (var ray in RayCellsOfBomb(row, column))
            foreach (var cell in GameBoard.RowCells(ray.Row).Concat(GameBoard.ColumnCells(ray.Column)))
                if (!cells.Contains(cell)) cells.Add(cell);
        return cells;
    }

    /// <summary>Empties every block of the colour of the block at (row, column), that one included.</summary>
    public MoveOutcome UseRainbow(int row, int column)
    {
        if (CannotUseBooster() is { } refused) return refused;
        if (!GameBoard.IsOnBoard(row, column))
            return MoveOutcome.Refused(string.Create(CultureInfo.InvariantCulture, $"the rainbow at row {row}, column {column} is off the board"));
        if (Board.IsEmpty(row, column))
            return MoveOutcome.Refused(string.Create(CultureInfo.InvariantCulture, $"the rainbow at row {row}, column {column} is on an empty cell"));
        UsedBooster(RunMove.UseBooster(BoosterNames.Rainbow, row, column));
        var emptied = Board.CellsOf(Board[row, column]);
        EmptyAll(emptied);
        CheckForUnplacedPolyomino();
        return MoveOutcome.Removed(emptied);
    }

    /// <summary>Three one-block pieces, in the colours <see cref="PeekOneBlockColours"/> showed, in place of the tray.</summary>
    public MoveOutcome UseOneBlock()
    {
        if (CannotUseBooster() is { } refused) return refused;
        UsedBooster(RunMove.UseOneBlock());
        DealOneBlocks();
        return MoveOutcome.Done;
    }

    /// <summary>The run has not used up its booster limit; past it, a booster would make its record refused.</summary>
    public bool MayUseBooster => BoostersUsed < boosterLimit;

    /// <summary>Boosters are refused once the game is lost, past the run's limit, and on an empty board, where they would do nothing.</summary>
    private MoveOutcome? CannotUseBooster() =>
        IsLost ? Over
        : !MayUseBooster ? MoveOutcome.Refused(string.Create(CultureInfo.InvariantCulture, $"a booster beyond the run's limit of {boosterLimit}"))
        : Board.IsGridEmpty() ? MoveOutcome.Refused("a booster on an empty board")
        : null;

    private void UsedBooster(RunMove move)
    {
        moves.Add(move);
        BoostersUsed++;
    }
}
