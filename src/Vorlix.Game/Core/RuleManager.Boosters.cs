using Vorlix.Game.Pieces;

namespace Vorlix.Game.Core;

/// <summary>Where the bomb and the rainbow may be released, and what they light while held.</summary>
public sealed partial class RuleManager
{
    /// <summary>Lights the whole row and column of every cell under the bomb.</summary>
    public void CheckEntryRuleForBomb(List<Cell> dropCells)
    {
        foreach (var cell in dropCells)
        {
            Board.SetCellEffectsByRow(cell.rowIndex);
            Board.SetCellEffectsByCol(cell.colIndex);
        }
    }

    public void CheckExitRuleForBomb()
    {
        foreach (var cell in Board.cells) cell.ChangeCellEffectLayer(Grid.CellEffectHidden);
    }

    /// <summary>Every block of the colour under the rainbow shows its border; over an empty cell nothing is lit.</summary>
    public void CheckEntryRule(RainbowPolyomino rainbowPolyomino)
    {
        var colour = rainbowPolyomino.dropCell!.block.colorType;
        if (colour == ColorType.NONE) return;
        foreach (var cell in Board.cells)
            if (cell.block.colorType == colour) cell.ActivateCellBorderEffect();
    }

    private static bool IsPlaceAvailableForBombPolyomino(BombPolyomino polyomino) => polyomino.dropCells.Count > 0;

    private static bool IsPlaceAvailableForRainBowPolyomino(RainbowPolyomino polyomino) =>
        polyomino.dropCell is { } cell && cell.block.colorType != ColorType.NONE;
}
