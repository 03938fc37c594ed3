/*
 * Checks how SetUp on a SimplePolyomino groups its blocks by row and by column and positions them.
 * PieceWith builds a piece from row and column offsets without calling SetUp, so the test decides
 * when that runs. Groups then turns the resulting lists into short strings that show group order
 * and block order together.
 */
using Vorlix.Engine.Scene;
using Vorlix.Game.Pieces;
using Xunit;

namespace Vorlix.Game.Tests.Pieces;

public sealed class GroupingTests
{
    [Fact]
    public void GroupsFollowFirstAppearanceAndBlockOrderAndBlocksSitAtTheirOffsets()
    {
        var piece = PieceWith((0, 0), (0, 1), (1, 0), (-1, 0));
        var blocks = piece.polyominoBlocks;

        piece.SetUp();

        Assert.Equal(["0: 1 2", "1: 3", "-1: 4"], Groups(piece.rowWiseDistributeDatas, blocks));
        Assert.Equal(["0: 1 3 4", "1: 2"], Groups(piece.colWiseDistributeDatas, blocks));
        // A column offset moves a block along X and a row offset along Y, in whole units: (0, 1)
        // lands at X 1, (-1, 0) at Y -1.
        Assert.Equal(new System.Numerics.Vector3(1f, 0f, 0f), blocks[1].GameObject.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(0f, -1f, 0f), blocks[3].GameObject.LocalPosition);
    }

    /// <summary>Each group as "index: block numbers", blocks numbered from 1 in authored order.</summary>
    private static List<string> Groups(List<PolyominoDistributeData> groups, List<PolyominoBlock> blocks) =>
        groups.Select(g => $"{g.index}: {string.Join(' ', g.polyominoBlocks.Select(b => blocks.IndexOf(b) + 1))}").ToList();

    private static SimplePolyomino PieceWith(params (int Row, int Col)[] offsets)
    {
        var root = new GameObject("piece");
        var piece = root.AddComponent<SimplePolyomino>();
        foreach (var (row, col) in offsets)
        {
            var blockObject = new GameObject($"block {row},{col}");
            blockObject.SetParent(root);
            var block = blockObject.AddComponent<PolyominoBlock>();
            (block.rowIndex, block.colIndex) = (row, col);
            piece.polyominoBlocks.Add(block);
        }
        return piece;
    }
}
