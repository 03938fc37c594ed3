/*
 * Finds a piece template by shape name, first among the two lists of the generator's catalogue,
 * then among shapes built here from offsets. Built templates stay in a static dictionary, so later
 * callers share the same object. The generator's instance must exist before the first lookup.
 */
using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Game.Pieces;
using Vorlix.Rules.Pieces;

namespace Vorlix.Game.Tests.Support;

/// <summary>Piece templates by shape name: the catalogue's own, and the few shapes only tests need.</summary>
public static class ShapeTemplates
{
    // Offsets [row, column]. The catalogue has no shape spanning four rows and four columns.
    private static readonly Dictionary<string, int[][]> TestOnly = new()
    {
        ["corner4"] = [[0, 0], [0, 1], [0, 2], [0, 3], [1, 0], [2, 0], [3, 0]],
    };

    private static readonly Dictionary<string, GameObject> Built = new();

    public static GameObject Get(string shape)
    {
        // Read afresh on each call, because TrayFixture.DealOnly swaps these lists. A shape
        // dropped from both and absent from TestOnly then throws KeyNotFoundException.
        var catalogue = PolyominoGenerator.Instance.polyominoData;
        var found = catalogue.startingPolyominos.Concat(catalogue.polyominos).FirstOrDefault(t => t.Name == shape);
        if (found is not null) return found;
        if (!Built.TryGetValue(shape, out var built)) Built[shape] = built = Build(shape, TestOnly[shape]);
        return built;
    }

    private static GameObject Build(string shape, int[][] offsets)
    {
        var root = new GameObject(shape);
        var piece = root.AddComponent<SimplePolyomino>();
        piece.shape = new Shape(shape, offsets.Select(static o => new Offset(o[0], o[1])).ToList());
        foreach (var offset in offsets)
        {
            var blockObject = new GameObject($"Block {offset[0]},{offset[1]}");
            blockObject.SetParent(root);
            var block = blockObject.AddComponent<PolyominoBlock>();
            (block.rowIndex, block.colIndex) = (offset[0], offset[1]);
            block.spriteRenderer = blockObject.AddComponent<SpriteRenderer>();
            piece.polyominoBlocks.Add(block);
            // The block at offset 0,0 becomes the centre; a test shape without that offset would
            // leave the centre unset.
            if (offset is [0, 0]) piece.centerBlockTransform = blockObject;
        }
        // Runs last, once the shape, blocks and centre are in place.
        piece.SetUp();
        return root;
    }
}
