using Vorlix.Game.Pieces;
using Vorlix.Rules.Pieces;
using Vorlix.Rules.Runs;

namespace Vorlix.Game.Core;

/// <summary>Removals without a line bonus, each as the rules made it: the big bomb, the rainbow and the continue reward.</summary>
public sealed partial class Grid
{
    /// <summary>Empties at once the rows and columns the rules emptied under the bomb.</summary>
    public void SetBombInGrid(MoveOutcome bombed) => DestroyBlocks(bombed.Emptied);

    /// <summary>Empties at once every block of the colour the rules emptied under the rainbow, that one included.</summary>
    public void SetRainbowInGrid(MoveOutcome rainbow) => DestroyBlocks(rainbow.Emptied);

    /// <summary>
    /// The continue: the rules empty three distinct random rows, or with even chance three columns, and deal one-block
    /// pieces, which the tray shows. False, and nothing changed, when the rules refuse it.
    /// </summary>
    public bool DestroyRandomBlocks()
    {
        var continued = RunManager.Instance.Record(static run => run.TakeContinue());
        if (continued.IsRefused) return false;
        RuleManager.Instance.ResetTemporarySprite();
        DestroyBlocks(continued.Emptied);
        PolyominoHolder.Instance.ClearAllPolyomino();
        PolyominoHolder.Instance.SetPolyominoInSlot();
        return true;
    }

    private void DestroyBlocks(IReadOnlyList<Offset> emptied)
    {
        foreach (var cell in emptied) cells2dArray[cell.Row, cell.Column].DestroyBlock();
    }
}
