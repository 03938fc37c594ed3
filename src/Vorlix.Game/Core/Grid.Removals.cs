using Vorlix.Game.Pieces;
using Vorlix.Rules.Runs;

namespace Vorlix.Game.Core;

/// <summary>Removals without a line bonus: the big bomb, the rainbow and the continue reward.</summary>
public sealed partial class Grid
{
    /// <summary>
    /// Empties the row and the column of every cell under the bomb, at once. A line shared by two ray points is
    /// emptied twice; the second pass finds it empty and plays no effect.
    /// </summary>
    public void SetBombInGrid(BombPolyomino bombPolyomino)
    {
        foreach (var cell in bombPolyomino.dropCells)
        {
            for (var col = 0; col < Constants.RAW_SIZE; col++) cells2dArray[cell.rowIndex, col].DestroyBlock();
            for (var row = 0; row < Constants.COL_SIZE; row++) cells2dArray[row, cell.colIndex].DestroyBlock();
        }
    }

    /// <summary>Empties every block of the colour under the rainbow, that one included.</summary>
    public void SetRainbowInGrid(RainbowPolyomino rainbowPolyomino)
    {
        var colour = rainbowPolyomino.dropCell!.block.colorType;
        foreach (var cell in cells)
            if (cell.block.colorType == colour) cell.DestroyBlock();
    }

    /// <summary>Empties three distinct random rows, or with even chance three columns, and refills the tray with one-block pieces.</summary>
    public void DestroyRandomBlocks()
    {
        RunManager.Instance.Record(static run => run.TakeContinue());
        var draw = ContinueDraw.Draw(RunManager.Instance.RuleRandom);
        RuleManager.Instance.ResetTemporarySprite();
        foreach (var index in draw.Lines)
            for (var i = 0; i < Constants.RAW_SIZE; i++)
                (draw.Columns ? cells2dArray[i, index] : cells2dArray[index, i]).DestroyBlock();
        PolyominoHolder.Instance.ClearAllPolyomino();
        PolyominoHolder.Instance.SetPolyominoInSlot(BoosterType.ONE_BLOCK);
    }
}
