using Vorlix.Rules.Pieces;

namespace Vorlix.Rules.Board;

/// <summary>
/// The 10 x 10 board: each cell's colour, <see cref="ColorType.NONE"/> when empty. Cells are indexed [row, column],
/// row 0 at the bottom; walks over the whole board go row by row from row 0, column 0.
/// </summary>
public sealed class GameBoard
{
    public const int Size = BoardRules.Size;
    public const int CellCount = Size * Size;

    private readonly ColorType[] cells = new ColorType[CellCount];
    private readonly Func<int, int, bool> isEmpty;

    public GameBoard() => isEmpty = IsEmpty;

    public ColorType this[int row, int column]
    {
        get => cells[row * Size + column];
        private set => cells[row * Size + column] = value;
    }

    /// <summary>The colours row by row from row 0, as the saved board stores them.</summary>
    public IReadOnlyList<ColorType> Cells => cells;

    public static bool IsOnBoard(long row, long column) => BoardRules.IsOnBoard(row, column);

    public bool IsEmpty(int row, int column) => this[row, column] == ColorType.NONE;

    public bool IsGridEmpty() => Array.TrueForAll(cells, static c => c == ColorType.NONE);

    /// <summary>Whether a cell is empty, as the shared rules of <see cref="BoardRules"/> and <see cref="LineClear"/> ask it.</summary>
    public Func<int, int, bool> IsEmptyCell => isEmpty;

    public bool IsItRowFull(int row) => BoardRules.IsItRowFull(row, isEmpty);

    public bool IsItColFull(int column) => BoardRules.IsItColFull(column, isEmpty);

    /// <summary>Every block of the shape, its centre at (row, column), lands on an empty cell of the board.</summary>
    public bool Fits(Shape shape, long row, long column) => BoardRules.Fits(shape.Blocks, row, column, isEmpty);

    /// <summary>The first cell, row by row from row 0, where the shape's centre block can go; none if it fits nowhere.</summary>
    public Offset? FirstFit(Shape shape)
    {
        for (var row = 0; row < Size; row++)
            for (var column = 0; column < Size; column++)
                if (Fits(shape, row, column)) return new Offset(row, column);
        return null;
    }

    /// <summary>Whether a drop of the shape, its centre at (row, column), would fill the row: what the drop preview lights.</summary>
    public bool WouldFillRow(Shape shape, int row, int column, int line) => BoardRules.IsItRowFull(line, (this, shape, row, column), IsEmptyAfterDrop);

    /// <summary>Whether a drop of the shape, its centre at (row, column), would fill the column.</summary>
    public bool WouldFillColumn(Shape shape, int row, int column, int line) => BoardRules.IsItColFull(line, (this, shape, row, column), IsEmptyAfterDrop);

    private static bool IsEmptyAfterDrop((GameBoard Board, Shape Shape, int Row, int Column) drop, int r, int c) =>
        drop.Board.IsEmpty(r, c) && !Covers(drop.Shape, drop.Row, drop.Column, r, c);

    private static bool Covers(Shape shape, int row, int column, int r, int c)
    {
        // An index loop, as in the fit: the drag's preview asks this and must not allocate.
        var blocks = shape.Blocks;
        for (var i = 0; i < blocks.Count; i++)
            if (row + blocks[i].Row == r && column + blocks[i].Column == c) return true;
        return false;
    }

    public void Put(Shape shape, int row, int column, ColorType colour)
    {
        foreach (var block in shape.Blocks) this[row + block.Row, column + block.Column] = colour;
    }

    public void Empty(int row, int column) => this[row, column] = ColorType.NONE;

    /// <summary>The cells of a row from column 0.</summary>
    public static IEnumerable<Offset> RowCells(int row) => Enumerable.Range(0, Size).Select(column => new Offset(row, column));

    /// <summary>The cells of a column from row 0.</summary>
    public static IEnumerable<Offset> ColumnCells(int column) => Enumerable.Range(0, Size).Select(row => new Offset(row, column));

    /// <summary>The cells of the colour, row by row from row 0.</summary>
    public List<Offset> CellsOf(ColorType colour)
    {
        var found = new List<Offset>();
        CellsOf(colour, found);
        return found;
    }

    /// <summary>The same into a list the caller keeps, emptied first: a held rainbow's preview asks it as it moves.</summary>
    public void CellsOf(ColorType colour, List<Offset> found)
    {
        found.Clear();
        for (var i = 0; i < CellCount; i++)
            if (cells[i] == colour) found.Add(new Offset(i / Size, i % Size));
    }

    public void Clear() => Array.Clear(cells);

    /// <summary>Lays out colours row by row from row 0 (a saved board); entries <see cref="ColorType.NONE"/> leave the cell empty.</summary>
    public void LayOut(IReadOnlyList<ColorType> colours)
    {
        if (colours.Count != CellCount) throw new ArgumentException($"a board has {CellCount} cells, not {colours.Count}.", nameof(colours));
        for (var i = 0; i < CellCount; i++) cells[i] = colours[i];
    }
}
