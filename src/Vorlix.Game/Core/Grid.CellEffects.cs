namespace Vorlix.Game.Core;

/// <summary>
/// The effect that lights the cells a held bomb would empty: every cell's effect plays during the drag, and only
/// the rows and columns under the bomb are brought in front of the board.
/// </summary>
public sealed partial class Grid
{
    public const int CellEffectShown = 2;
    public const int CellEffectHidden = -2;

    public void StartActiveCellEffect()
    {
        foreach (var cell in cells) cell.ActivateCellEffect();
    }

    public void StopActiveCellEffect()
    {
        foreach (var cell in cells) cell.DeactivateCellEffect();
    }

    public void SetCellEffectsByRow(int row)
    {
        for (var col = 0; col < Constants.RAW_SIZE; col++) cells2dArray[row, col].ChangeCellEffectLayer(CellEffectShown);
    }

    public void SetCellEffectsByCol(int col)
    {
        for (var row = 0; row < Constants.COL_SIZE; row++) cells2dArray[row, col].ChangeCellEffectLayer(CellEffectShown);
    }
}
