/*
 * Turns the catalog's piece data into template objects and returns them as one PolyominoData.
 * Build sends plain shapes and the one-block booster through SimpleTemplate, and gives the bomb
 * and the rainbow a method each, which share Picture. Points and offsets are [row, column] pairs,
 * so the second number becomes x and the first y. Data that breaks a piece's rules throws an
 * AssetException while the scene is being built.
 */
using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Game.Assets;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Composition;

/// <summary>Makes the piece templates of pieces.json: objects kept outside the scene, copied into tray slots.</summary>
internal static class PieceCatalogBuilder
{
    public static PolyominoData Build(AssetCatalog assets)
    {
        var pieces = assets.Pieces;
        var templates = new Dictionary<string, GameObject>();
        // Templates are cached by shape name: a name found in both lists, or twice in one, gives
        // the same object, so a change to one entry shows in the others.
        GameObject Template(string name) => templates.TryGetValue(name, out var found) ? found : templates[name] = SimpleTemplate<SimplePolyomino>(assets, name);
        return new PolyominoData
        {
            startingPolyominos = pieces.StartingPolyominos.Select(Template).ToList(),
            polyominos = pieces.Polyominos.Select(Template).ToList(),
            onePolyomino = SimpleTemplate<OneBlockBoosterPolyomino>(assets, pieces.OnePolyomino),
            bombPolyomino = BombTemplate(assets, pieces.BombPolyomino),
            rainbowPolyomino = RainbowTemplate(assets, pieces.RainbowPolyomino),
        };
    }

    /// <summary>One picture over the bomb's centre; each ray point is an empty object at its board offset.</summary>
    private static GameObject BombTemplate(AssetCatalog assets, BoosterPieceTemplate data)
    {
        var root = new GameObject("Big Bomb");
        var bomb = root.AddComponent<BombPolyomino>();
        bomb.isployominoPlaceable = data.IsployominoPlaceable;
        bomb.explosionLength = data.ExplosionLength;
        bomb.IsRequiredSpaceToPlace = data.IsRequiredSpaceToPlace;
        Picture(assets, root, data, "Picture");
        foreach (var point in data.RayPoints)
        {
            // Row and column swap places to become x and y: the point [2, -1] puts the ray at (-1,
            // 2, 0).
            var ray = new GameObject($"Ray {point[0]},{point[1]}") { LocalPosition = new Vector3(point[1], point[0], 0f) };
            ray.SetParent(root);
            bomb.rayTransforms.Add(ray);
        }
        if (bomb.rayTransforms.Count == 0) throw new AssetException("pieces.json: the bomb has no ray points.");
        return root;
    }

    /// <summary>The rainbow's one block is its ray point and its picture, the part that shrinks while dragged.</summary>
    private static GameObject RainbowTemplate(AssetCatalog assets, BoosterPieceTemplate data)
    {
        // The list pattern accepts a single point at the origin; [[0, 1]] or two points throw. The
        // one picture below serves as the block, so there is no object for a further point.
        if (data.RayPoints is not [[0, 0]]) throw new AssetException("pieces.json: the rainbow has exactly one point, at [0, 0].");
        var root = new GameObject("Rainbow");
        var rainbow = root.AddComponent<RainbowPolyomino>();
        rainbow.isployominoPlaceable = data.IsployominoPlaceable;
        var picture = Picture(assets, root, data, "Block");
        // The block component joins the picture's own object, not the root, so block and renderer
        // share one transform.
        rainbow.polyominoBlock = picture.GameObject.AddComponent<PolyominoBlock>();
        rainbow.polyominoBlock.spriteRenderer = picture;
        return root;
    }

    /// <summary>
    /// Adds a child of the root with the booster's sprite, drawn at the same sorting order as the
    /// blocks of plain pieces. The single size number sets both width and height.
    /// </summary>
    private static SpriteRenderer Picture(AssetCatalog assets, GameObject root, BoosterPieceTemplate data, string name)
    {
        var pictureObject = new GameObject(name);
        pictureObject.SetParent(root);
        var picture = pictureObject.AddComponent<SpriteRenderer>();
        picture.Sprite = assets.Sprite(data.Sprite);
        picture.Size = new Vector2(data.Size);
        picture.SortingOrder = assets.Screens.Tray.PieceSortingOrder;
        return picture;
    }

    /// <summary>
    /// Builds one block per offset under a root named after the shape. The type parameter picks the
    /// piece component, so the one-block booster is built like a plain shape.
    /// </summary>
    private static GameObject SimpleTemplate<T>(AssetCatalog assets, string shapeName) where T : SimplePolyomino, new()
    {
        var offsets = assets.Pieces.Shape(shapeName);
        // Checked before anything is built, because the loop below sets centerBlockTransform only
        // when it meets the offset [0, 0].
        if (!offsets.Any(static o => o is [0, 0])) throw new AssetException($"pieces.json: shape '{shapeName}' has no centre block at [0, 0].");
        var tray = assets.Screens.Tray;
        // The root moves by the opposite of the shape's middle. For [0, 0], [0, 1], [0, 2] the
        // middle is x = 1, y = 0, so the root lies at (-1, 0, 0) and the row is centred.
        var root = new GameObject(shapeName) { LocalPosition = -BoundsCentre(offsets) };
        var piece = root.AddComponent<T>();
        piece.shape = assets.Catalogue.Shape(shapeName);
        foreach (var offset in offsets)
        {
            var block = BuildBlock(assets, root, offset, tray);
            piece.polyominoBlocks.Add(block);
            if (offset is [0, 0]) piece.centerBlockTransform = block.GameObject;
        }
        // Comes after the loop, when the block list is full and the centre block is set.
        piece.SetUp();
        return root;
    }

    /// <summary>
    /// The row and column are stored on the block, but no position is set here; SetUp is called
    /// once the blocks are in place.
    /// </summary>
    private static PolyominoBlock BuildBlock(AssetCatalog assets, GameObject root, int[] offset, TrayLayout tray)
    {
        var blockObject = new GameObject($"Block {offset[0]},{offset[1]}");
        blockObject.SetParent(root);
        var block = blockObject.AddComponent<PolyominoBlock>();
        block.rowIndex = offset[0];
        block.colIndex = offset[1];
        block.spriteRenderer = blockObject.AddComponent<SpriteRenderer>();
        block.spriteRenderer.Sprite = assets.ColorData.GetSprite(ColorType.UN_PLACED);
        block.spriteRenderer.Size = new Vector2(tray.PieceTileSize);
        block.spriteRenderer.SortingOrder = tray.PieceSortingOrder;
        return block;
    }

    // Centres the shape in its slot; the piece's own origin stays on its centre block.
    private static Vector3 BoundsCentre(IReadOnlyList<int[]> offsets) => new(
        (offsets.Min(static o => o[1]) + offsets.Max(static o => o[1])) * 0.5f,
        (offsets.Min(static o => o[0]) + offsets.Max(static o => o[0])) * 0.5f,
        0f);
}
