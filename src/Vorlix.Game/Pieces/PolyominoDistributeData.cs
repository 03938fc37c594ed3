using Vorlix.Engine.Scene;

namespace Vorlix.Game.Pieces;

/// <summary>The blocks of a piece that share one row offset (or one column offset).</summary>
public sealed class PolyominoDistributeData : ITemplateData
{
    public List<PolyominoBlock> polyominoBlocks = new();
    public int index;
}
