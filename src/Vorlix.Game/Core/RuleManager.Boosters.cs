using Vorlix.Game.Pieces;

namespace Vorlix.Game.Core;

/// <summary>Where the bomb and the rainbow may be released, and what they light while held.</summary>
public sealed partial class RuleManager
{
    /// <summary>Lights the whole row and column of every ray cell the rules find under the bomb, what its release would empty.</summary>
    public void CheckEntryRuleForBomb(BombPolyomino bomb)
    {
        var (row, col) = bomb.CentreCell();
        foreach (var cell in RunManager.Instance.Run.RayCellsOfBomb(row, col))
        {
            Board.SetCellEffectsByRow(cell.Row);
            Board.SetCellEffectsByCol(cell.Column);
        }
    }

    public void CheckExitRuleForBomb()
    {
        foreach (var cell in Board.cells) cell.ChangeCellEffectLayer(Grid.CellEffectHidden);
    }

    /// <summary>Every block the rules would empty under the rainbow, those of its colour, shows its border; over an empty cell nothing is lit.</summary>
    public void CheckEntryRule(RainbowPolyomino rainbowPolyomino)
    {
        var cell = rainbowPolyomino.dropCell!;
        var rules = RunManager.Instance.Run.Board;
        if (rules.IsEmpty(cell.rowIndex, cell.colIndex)) return;
        foreach (var lit in rules.CellsOf(rules[cell.rowIndex, cell.colIndex])) Board.cells2dArray[lit.Row, lit.Column].ActivateCellBorderEffect();
    }

    private static bool IsPlaceAvailableForBombPolyomino(BombPolyomino polyomino) => polyomino.dropCells.Count > 0;

    private static bool IsPlaceAvailableForRainBowPolyomino(RainbowPolyomino polyomino) =>
        polyomino.dropCell is { } cell && !RunManager.Instance.Run.Board.IsEmpty(cell.rowIndex, cell.colIndex);
}
