/*
 * Follows a dragged rainbow block over the board and spends it on release. CheckCollideRule keeps
 * dropCell at the cell under the block and reports changes to RuleManager. OnDrop hands
 * ReleaseBoosterPiece the move to record there and the effect to run on the grid.
 */
using System.Numerics;
using Vorlix.Game.Audio;
using Vorlix.Game.Core;

namespace Vorlix.Game.Pieces;

/// <summary>The rainbow: released over a block, it empties every block of that block's colour.</summary>
public sealed class RainbowPolyomino : BasePolyomino
{
    private const float DraggedBlockSize = 0.8f;

    public Cell? dropCell;
    public PolyominoBlock polyominoBlock = null!;
    private Cell? lastDropCell;

    public override void Init() { }

    public void SetBlockSize(float size) => polyominoBlock.GameObject.LocalScale = new Vector3(size);

    public override void CheckCollideRule()
    {
        // Saved before the new lookup, so the exit rule gets the cell just left.
        lastDropCell = dropCell;
        dropCell = GetCollideCell(polyominoBlock.GameObject);
        if (dropCell is null)
        {
            RuleManager.Instance.CheckExitRule(lastDropCell);
            return;
        }
        // Moving within one cell fires neither rule again.
        if (dropCell == lastDropCell) return;
        RuleManager.Instance.CheckExitRule(lastDropCell);
        RuleManager.Instance.CheckEntryRule(this);
    }

    public override void OnDrag()
    {
        isOnDrag = true;
        SetBlockSize(DraggedBlockSize);
    }

    /// <summary>A rejected rainbow flies back still at its dragged size.</summary>
    public override void OnDrop(bool isPlaced)
    {
        isOnDrag = false;
        // The lambda captures this local, so a later change to dropCell cannot alter the recorded
        // row and column.
        var cell = dropCell;
        ReleaseBoosterPiece(isPlaced, BoosterType.RAINBOW_BLOCK, () => RunManager.Instance.Record(run => run.UseRainbow(cell!.rowIndex, cell.colIndex)), used =>
        {
            SoundManager.Instance.PlayRainbowSound();
            GameManager.Instance.grid.SetRainbowInGrid(used);
        });
    }
}
