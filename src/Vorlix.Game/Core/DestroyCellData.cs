namespace Vorlix.Game.Core;

/// <summary>One run of cells to clear, in order, outward from a dropped block.</summary>
public sealed class DestroyCellData
{
    public List<Cell> cells = new();

    public void Add(Cell cell) => cells.Add(cell);
}
