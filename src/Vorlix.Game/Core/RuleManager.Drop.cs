using Vorlix.Game.Audio;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Core;

/// <summary>The drop: shows the full lines the rules cleared, scores their bonus and starts the clearing.</summary>
public sealed partial class RuleManager
{
    private const int ComboThreshold = 30;

    /// <summary>The rules cleared the full lines through the dropped blocks, two runs per line and block; the board shows them emptying.</summary>
    private void Drop(SimplePolyomino polyomino)
    {
        ScoreAnimationHandler.Instance.SetCellTransform(polyomino.dropCell!.GameObject);
        destroyCells.Clear();
        var clear = polyomino.placement.Clear;
        foreach (var run in clear.Runs)
        {
            var cells = new DestroyCellData();
            foreach (var cell in run.Cells) cells.Add(Board.cells2dArray[cell.Row, cell.Column]);
            destroyCells.AddRange(cells.cells);
            destroyCellDatas.Add(cells);
        }
        DestroyCells(polyomino.colorType, clear.Bonus);
    }

    private void DestroyCells(ColorType colorType, int bonus)
    {
        destroyCells = destroyCells.Distinct().ToList();
        if (destroyCellDatas.Count == 0)
        {
            Board.PerformActionAfterDestroyBlock();
            return;
        }
        UiManager.Instance.gamePlayView.UpdateScore(bonus);
        SoundManager.Instance.PlayDestorySFX();
        Board.DestroyBlocks(destroyCellDatas, colorType);
        if (bonus >= ComboThreshold) ScoreAnimationHandler.Instance.ActivateEffects(bonus);
        destroyCellDatas.Clear();
    }
}
