using Vorlix.Engine.Scene;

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

    /// <summary>Whether the rules' board has the row full.</summary>
    public bool IsItRowFull(int rowIndex) => RunManager.Instance.Run.Board.IsItRowFull(rowIndex);

    /// <summary>Whether the rules' board has the column full.</summary>
    public bool IsItColFull(int colIndex) => RunManager.Instance.Run.Board.IsItColFull(colIndex);

    /// <summary>No block is shown on the board.</summary>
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
