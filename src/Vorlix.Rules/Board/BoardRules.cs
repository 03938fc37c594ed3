using Vorlix.Rules.Pieces;

namespace Vorlix.Rules.Board;

/// <summary>
/// The board's rules over any board that can say whether a cell is empty: the rules' own <see cref="GameBoard"/>
/// and the game's board of cells alike, so each rule is written once.
/// </summary>
public static class BoardRules
{
    public const int Size = 10;

    public static bool IsOnBoard(long row, long column) => row is >= 0 and < Size && column is >= 0 and < Size;

    public static bool IsItRowFull(int row, Func<int, int, bool> isEmpty) => IsItRowFull(row, isEmpty, static (isEmpty, r, c) => isEmpty(r, c));

    public static bool IsItColFull(int column, Func<int, int, bool> isEmpty) => IsItColFull(column, isEmpty, static (isEmpty, r, c) => isEmpty(r, c));

    /// <summary>The same, asking a static <paramref name="isEmpty"/> with its state, so that a drag's preview need not allocate a closure.</summary>
    public static bool IsItRowFull<TState>(int row, TState state, Func<TState, int, int, bool> isEmpty)
    {
        for (var column = 0; column < Size; column++)
            if (isEmpty(state, row, column)) return false;
        return true;
    }

    public static bool IsItColFull<TState>(int column, TState state, Func<TState, int, int, bool> isEmpty)
    {
        for (var row = 0; row < Size; row++)
            if (isEmpty(state, row, column)) return false;
        return true;
    }

    /// <summary>Every block, the centre block at (row, column), lands on an empty cell of the board.</summary>
    public static bool Fits(IReadOnlyList<Offset> blocks, long row, long column, Func<int, int, bool> isEmpty)
    {
        // An index loop: a drag asks this whenever the cell under the piece changes, and must not allocate.
        for (var i = 0; i < blocks.Count; i++)
        {
            var (r, c) = (row + blocks[i].Row, column + blocks[i].Column);
            if (!IsOnBoard(r, c) || !isEmpty((int)r, (int)c)) return false;
        }
        return true;
    }
}
