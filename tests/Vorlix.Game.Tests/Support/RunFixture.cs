using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Rules.Runs;

namespace Vorlix.Game.Tests.Support;

/// <summary>
/// A board or tray arranged by hand is laid out in the rules too, in a run of its own off the record, so that the
/// rules score and decide what is then played on it as the game shows it.
/// </summary>
public static class RunFixture
{
    public static void LayOutRunAsShown()
    {
        var cells = GameManager.Instance.grid.cells2dArray;
        var board = new ColorType[cells.Length];
        foreach (var cell in cells) board[cell.rowIndex * cells.GetLength(1) + cell.colIndex] = cell.IsEmpty() ? ColorType.NONE : cell.block.colorType;
        var tray = PolyominoHolder.Instance.polyominoSlots.Select(static s => InTray(s.polyomino)).ToList();
        RunManager.Instance.PlayOn(board, tray);
    }

    private static TrayPiece? InTray(BasePolyomino? piece) =>
        piece is SimplePolyomino simple ? new TrayPiece(simple.shape, simple.colorType, IsOneBlock: false) : null;
}
