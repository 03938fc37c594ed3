using Vorlix.Rules.Pieces;

namespace Vorlix.Rules.Board;

/// <summary>Cells of a full line in the order they empty: from a dropped block's cell to one end of the line.</summary>
public sealed class ClearRun(IReadOnlyList<Offset> cells)
{
    public IReadOnlyList<Offset> Cells { get; } = cells;
}
