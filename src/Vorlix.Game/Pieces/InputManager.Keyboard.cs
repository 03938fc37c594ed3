using System.Numerics;
using Vorlix.Engine.Input;
using Vorlix.Engine.Routines;
using Vorlix.Game.Core;

namespace Vorlix.Game.Pieces;

/// <summary>
/// Play without a mouse: 1, 2 and 3 pick up the piece of that slot over the middle of the board, the arrow keys move
/// its centre block cell by cell (the piece stays wholly on the board), Enter or Space drops it through the same
/// judgement, preview and sounds as a release of the pointer, and Escape puts it back.
/// </summary>
public sealed partial class InputManager
{
    private static readonly Key[] SlotKeys = [Key.One, Key.Two, Key.Three];
    private const int StartRow = 4;
    private const int StartCol = 4;

    private bool heldByKeyboard;
    private int keyRow;
    private int keyCol;
    private Routine? lift;

    private void KeyboardPick()
    {
        var input = Scene.Input;
        if (Scene.Ui.Layers.Topmost != playLayer) return;
        var slots = PolyominoHolder.Instance.polyominoSlots;
        for (var i = 0; i < SlotKeys.Length && i < slots.Count; i++)
        {
            if (!input.WasKeyPressed(SlotKeys[i])) continue;
            if (slots[i].polyomino is not { isployominoPlaceable: true } piece)
            {
                UiManager.Instance.gamePlayView.notice.Show(SlotCue(i, slots[i].polyomino));
                return;
            }
            (keyRow, keyCol) = Clamp(piece, StartRow, StartCol);
            heldByKeyboard = true;
            PickUp(piece, KeyCellPosition());
            return;
        }
    }

    /// <summary>Says why the key picked nothing, rather than doing nothing.</summary>
    public static string SlotCue(int slot, BasePolyomino? piece) =>
        piece is null ? $"Slot {slot + 1} is empty" : $"Piece {slot + 1} fits nowhere on the board";

    private void KeyboardHold()
    {
        var input = Scene.Input;
        // Leaving the window puts a held piece back, as it ends a drag; so does anything that opens over it (the menu by mouse).
        if (input.FocusLost || Scene.Ui.Layers.Topmost != heldLayer)
        {
            PutBack();
            return;
        }
        var (rows, cols) = ArrowStep(input);
        if (rows != 0 || cols != 0) (keyRow, keyCol) = Clamp(polyomino!, keyRow + rows, keyCol + cols);
        if (isAnimationOver) polyomino!.GameObject.Position = KeyCellPosition();
        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KpEnter) || input.WasKeyPressed(Key.Space)) DropByKey();
    }

    /// <summary>Drops where the keys put the piece, even while it is still being lifted.</summary>
    private void DropByKey()
    {
        var piece = polyomino!;
        StopLift();
        piece.GameObject.Position = KeyCellPosition();
        piece.GameObject.LocalScale = Vector3.One;
        // The cell under the piece is found now, not at the piece's next update.
        piece.CheckCollideRule();
        inputState = false;
        DropObject(rejected: false);
    }

    private void StopLift()
    {
        polyomino?.StopRoutine(lift);
        lift = null;
    }

    private static (int Rows, int Cols) ArrowStep(InputState input) =>
        input.WasKeyPressed(Key.Up) ? (1, 0)
        : input.WasKeyPressed(Key.Down) ? (-1, 0)
        : input.WasKeyPressed(Key.Left) ? (0, -1)
        : input.WasKeyPressed(Key.Right) ? (0, 1)
        : (0, 0);

    /// <summary>The anchor nearest to the wanted one at which every block of the piece lies on the board; rows grow upward.</summary>
    private static (int Row, int Col) Clamp(BasePolyomino piece, int row, int col)
    {
        var blocks = piece is SimplePolyomino simple ? simple.polyominoBlocks : [];
        int minRow = 0, maxRow = 0, minCol = 0, maxCol = 0;
        foreach (var block in blocks)
        {
            minRow = Math.Min(minRow, block.rowIndex);
            maxRow = Math.Max(maxRow, block.rowIndex);
            minCol = Math.Min(minCol, block.colIndex);
            maxCol = Math.Max(maxCol, block.colIndex);
        }
        return (Math.Clamp(row, -minRow, Constants.RAW_SIZE - 1 - maxRow), Math.Clamp(col, -minCol, Constants.COL_SIZE - 1 - maxCol));
    }

    private Vector3 KeyCellPosition()
    {
        var grid = GameManager.Instance.grid;
        return grid.cells[keyRow * Constants.COL_SIZE + keyCol].GameObject.Position;
    }
}
