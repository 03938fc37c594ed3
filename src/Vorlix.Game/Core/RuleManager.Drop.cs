using Vorlix.Game.Audio;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Core;

/// <summary>The drop: collects the full lines through the dropped blocks, scores the bonus and starts the clearing.</summary>
public sealed partial class RuleManager
{
    private const int ComboThreshold = 30;

    private void Drop(SimplePolyomino polyomino)
    {
        ScoreAnimationHandler.Instance.SetCellTransform(polyomino.dropCell!.GameObject);
        destroyCells.Clear();
        foreach (var block in polyomino.polyominoBlocks)
        {
            var runs = CheckDestroyRule(block, polyomino);
            if (runs.Count == 0) continue;
            foreach (var run in runs) destroyCells.AddRange(run.cells);
            destroyCellDatas.AddRange(runs);
        }
        DestroyCells(polyomino.colorType);
    }

    /// <summary>Each full line through the block gives two runs from the block's cell to the line's two ends: row runs first, then column runs.</summary>
    private static List<DestroyCellData> CheckDestroyRule(PolyominoBlock polyominoBlock, SimplePolyomino polyomino)
    {
        var board = Board.cells2dArray;
        var row = polyomino.dropCell!.rowIndex + polyominoBlock.rowIndex;
        var col = polyomino.dropCell.colIndex + polyominoBlock.colIndex;
        var result = new List<DestroyCellData>();
        if (Board.IsItRowFull(row))
        {
            result.Add(Run(i => board[row, i], col, -1, Constants.COL_SIZE));
            result.Add(Run(i => board[row, i], col, +1, Constants.COL_SIZE));
        }
        if (!Board.IsItColFull(col)) return result;
        result.Add(Run(i => board[i, col], row, -1, Constants.RAW_SIZE));
        result.Add(Run(i => board[i, col], row, +1, Constants.RAW_SIZE));
        return result;
    }

    private static DestroyCellData Run(Func<int, Cell> cellAt, int from, int step, int size)
    {
        var run = new DestroyCellData();
        for (var i = from; i >= 0 && i < size; i += step) run.Add(cellAt(i));
        return run;
    }

    private void DestroyCells(ColorType colorType)
    {
        destroyCells = destroyCells.Distinct().ToList();
        if (destroyCellDatas.Count == 0)
        {
            Board.PerformActionAfterDestroyBlock();
            return;
        }
        var lines = (int)Math.Ceiling(destroyCells.Count / (double)Constants.RAW_SIZE);
        var bonus = lines * (lines + 1) / 2 * 10;
        UiManager.Instance.gamePlayView.UpdateScore(bonus);
        SoundManager.Instance.PlayDestorySFX();
        Board.DestroyBlocks(destroyCellDatas, colorType);
        if (bonus >= ComboThreshold) ScoreAnimationHandler.Instance.ActivateEffects(bonus);
        destroyCellDatas.Clear();
    }
}
