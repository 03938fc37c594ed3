/*
 * Turns the board part of the layout into scene objects. Build creates the board object, puts the
 * panel behind it and fills the Grid's cell list by calling BuildCell for every row and column.
 * BuildCell hangs the collider, sprites and effects on one cell object and takes its tile from
 * BuildBlock. The panel and the cells both get their place from CellPosition, so a change of
 * origin or spacing moves them together. Sizes and sprites come from the layout, the number of
 * rows and columns from Constants.
 */
using System.Numerics;
using Vorlix.Engine.Animation;
using Vorlix.Engine.Physics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Game.Assets;
using Vorlix.Game.Core;

namespace Vorlix.Game.Composition;

/// <summary>Lays out the board panel and its 100 cells, each with its tile, overlay, border and effects.</summary>
internal static class BoardBuilder
{
    public static Grid Build(SceneBuilder builder, GameObject? parent)
    {
        var layout = builder.Assets.Layout.Board;
        var board = builder.Object("Board", parent);
        BuildPanel(builder, board, layout);
        var grid = board.AddComponent<Grid>();
        // Cells are appended row by row, so row r, column c lands at index r * COL_SIZE + c.
        // Swapping the loops would change that order for any code that finds cells by index.
        for (var row = 0; row < Constants.RAW_SIZE; row++)
            for (var col = 0; col < Constants.COL_SIZE; col++)
                grid.cells.Add(BuildCell(builder, board, layout, row, col));
        return grid;
    }

    private static void BuildPanel(SceneBuilder builder, GameObject board, BoardLayout layout)
    {
        // One spacing per column plus padding on both sides: 10 columns at spacing 1 with padding
        // 0.2 give 10.4. The panel is square, so it fits only while there are as many rows as
        // columns.
        var side = Constants.COL_SIZE * layout.Spacing + layout.PanelPadding * 2f;
        // With an even count the middle falls between two cells, index 4.5 for 10 rows, which is
        // why CellPosition takes fractions.
        var centre = CellPosition(layout, (Constants.RAW_SIZE - 1) * 0.5f, (Constants.COL_SIZE - 1) * 0.5f);
        var panel = builder.Object("Panel", board, centre);
        builder.Sprite(panel, layout.PanelSprite, new Vector2(side, side), layout.SortingOrders.Panel);
    }

    private static Cell BuildCell(SceneBuilder builder, GameObject board, BoardLayout layout, int row, int col)
    {
        var orders = layout.SortingOrders;
        var cellObject = builder.Object($"Cell {row},{col}", board, CellPosition(layout, row, col));
        // The collider spans the full spacing, not the drawn cell size, so neighbouring cells meet
        // without a gap between them.
        cellObject.AddComponent<BoxCollider2D>().Size = new Vector2(layout.Spacing, layout.Spacing);
        builder.Sprite(builder.Object("Back", cellObject), layout.CellSprite, new Vector2(layout.CellSize), orders.Cell);

        var cell = cellObject.AddComponent<Cell>();
        cell.rowIndex = row;
        cell.colIndex = col;
        cell.block = BuildBlock(builder, cellObject, layout);
        cell.cellBorderPS = builder.Object("Border", cellObject);
        builder.Sprite(cell.cellBorderPS, layout.BorderSprite, new Vector2(layout.BorderSize), orders.Border);
        cell.cellBorderPS.SetActive(false);
        // The bomb preview's effect starts hidden under the board; a held bomb brings its lines in front.
        cell.cellEffectPS = builder.Effect(cellObject, "Cell Effect", "cellEffect", Grid.CellEffectHidden);
        cell.destoryParticleSystems.Add(builder.Effect(cellObject, "Destroy Burst", "destroy", orders.Effects));
        cell.hintGhost = builder.Sprite(builder.Object("Hint Ghost", cellObject), layout.CellSprite, new Vector2(layout.TileSize), orders.Effects);
        cell.hintPulse = cell.hintGhost.GameObject.AddComponent<Animator>();
        cell.hintPulse.Library = builder.Assets.Animations;
        // Starts hidden like the border, so code that shows a hint has to activate this object
        // first.
        cell.hintGhost.GameObject.SetActive(false);
        return cell;
    }

    private static Block BuildBlock(SceneBuilder builder, GameObject cellObject, BoardLayout layout)
    {
        var blockObject = builder.Object("Block", cellObject);
        var block = blockObject.AddComponent<Block>();
        var tileSize = new Vector2(layout.TileSize);
        // Tile and overlay both start disabled, so a new cell shows just its back sprite. The
        // overlay is a child of the block and so follows it, but has a sorting order of its own.
        block.spriteRenderer = builder.Sprite(blockObject, layout.CellSprite, tileSize, layout.SortingOrders.Block, enabled: false);
        block.temporarySpriteRenderer = builder.Sprite(builder.Object("Overlay", blockObject), layout.CellSprite, tileSize, layout.SortingOrders.Overlay, enabled: false);
        block.temporarySpriteRenderer.Color = Rgba.Parse(layout.OverlayColor);
        return block;
    }

    /// <summary>
    /// Columns run along x and rows along y, counted from the centre of cell 0,0. With both origins
    /// at -4.5 and spacing 1, row 2, column 3 lies at (-1.5, -2.5).
    /// </summary>
    private static Vector3 CellPosition(BoardLayout layout, float row, float col) =>
        new(layout.OriginX + col * layout.Spacing, layout.OriginY + row * layout.Spacing, 0f);
}
