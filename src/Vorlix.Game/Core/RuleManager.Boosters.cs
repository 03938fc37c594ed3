using Vorlix.Rules.Pieces;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Core;

/// <summary>Where the bomb and the rainbow may be released, and what they light while held.</summary>
public sealed partial class RuleManager
{
    // Kept between frames: a held booster's preview is asked again whenever the cell under it changes.
    private readonly List<Offset> litCells = [];

    /// <summary>Lights the whole row and column of every ray cell the rules find under the bomb, what its release would empty.</summary>
    public void CheckEntryRuleForBomb(BombPolyomino bomb)
    {
        var (row, col) = bomb.CentreCell();
        RunManager.Instance.Run.RayCellsOfBomb(row, col, litCells);
        foreach (var cell in litCells)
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
        rules.CellsOf(rules[cell.rowIndex, cell.colIndex], litCells);
        foreach (var lit in litCells) Board.cells2dArray[lit.Row, lit.Column].ActivateCellBorderEffect();
    }

    private static bool IsPlaceAvailableForBombPolyomino(BombPolyomino polyomino) => polyomino.dropCells.Count > 0;

    private static bool IsPlaceAvailableForRainBowPolyomino(RainbowPolyomino polyomino) =>
        polyomino.dropCell is { } cell && !RunManager.Instance.Run.Board.IsEmpty(cell.rowIndex, cell.colIndex);
}
