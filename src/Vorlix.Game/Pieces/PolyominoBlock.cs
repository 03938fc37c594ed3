using Vorlix.Game.Core;

namespace Vorlix.Game.Pieces;

/// <summary>A block of a piece, with its row and column offset from the piece's centre block.</summary>
public sealed class PolyominoBlock : BaseBlock
{
    public int rowIndex;
    public int colIndex;
}
