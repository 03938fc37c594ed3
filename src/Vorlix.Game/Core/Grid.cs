using Vorlix.Engine.Scene;
using Vorlix.Rules.Board;

namespace Vorlix.Game.Core;

/// <summary>The 10 x 10 board: the scene's cell list and the [row, column] matrix built from each cell's own indexes.</summary>
public sealed partial class Grid : Component
{
    /// <summary>Order of every whole-board walk, and the order in which a piece tries anchors.</summary>
    public List<Cell> cells = new();
    public Cell[,] cells2dArray = new Cell[Constants.RAW_SIZE, Constants.COL_SIZE];

    public void SetCell()
    {
        foreach (var cell in cells) cells2dArray[cell.rowIndex, cell.colIndex] = cell;
    }

    public void SetBlockFromData(ColorType[,] colorType2dArray)
    {
        for (var row = 0; row < Constants.RAW_SIZE; row++)
            for (var col = 0; col < Constants.COL_SIZE; col++)
                if (colorType2dArray[row, col] != ColorType.NONE) cells2dArray[row, col].SetBlock(colorType2dArray[row, col]);
    }

    /// <summary>Whether the cell at [row, column] is empty, as the rules ask it of a board; made once, so asking allocates nothing.</summary>
    public Func<int, int, bool> IsEmptyCell => isEmptyCell ??= (row, col) => cells2dArray[row, col].IsEmpty();

    private Func<int, int, bool>? isEmptyCell;

    public bool IsItRowFull(int rowIndex) => BoardRules.IsItRowFull(rowIndex, IsEmptyCell);

    public bool IsItColFull(int colIndex) => BoardRules.IsItColFull(colIndex, IsEmptyCell);

    public bool IsGridEmpty()
    {
        foreach (var cell in cells)
            if (!cell.IsEmpty()) return false;
        return true;
    }

    /// <summary>Empties the board; clearing and greying still under way belonged to the old board and stop with it.</summary>
    public void ResetAllCells()
    {
        StopBoardRoutines();
        foreach (var cell in cells) cell.ResetData();
    }
}
