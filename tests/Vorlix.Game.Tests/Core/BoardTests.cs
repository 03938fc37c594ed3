/*
 * Checks the board's grid: how its matrix is built, where the cells sit, when a line counts as
 * full, how colours are loaded and what destroying a block does to a cell. Each test builds its
 * own GameHarness, takes the grid from game.Board() and acts on cells directly instead of dropping
 * pieces. Only the full-row test starts a game, and it calls RunFixture.LayOutRunAsShown after
 * changing cells and before asking the grid.
 */
using Vorlix.Game.Core;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Core;

public sealed class BoardTests
{
    [Fact]
    public void TheMatrixComesFromEachCellsOwnIndexesWhateverTheListOrder()
    {
        using var game = new GameHarness();
        var grid = game.Board();
        // The reversed list and the empty matrix force SetCell to place every cell anew. Filling
        // by list position would put cells at the wrong indexes and fail the loop below.
        grid.cells.Reverse();
        grid.cells2dArray = new Cell[Constants.RAW_SIZE, Constants.COL_SIZE];

        grid.SetCell();

        Assert.Equal(100, grid.cells.Distinct().Count());
        for (var row = 0; row < Constants.RAW_SIZE; row++)
            for (var col = 0; col < Constants.COL_SIZE; col++)
                Assert.Equal((row, col), (grid.cells2dArray[row, col].rowIndex, grid.cells2dArray[row, col].colIndex));
    }

    [Fact]
    public void CellsAreOneUnitApartRowsUpwardColumnsRightward()
    {
        using var game = new GameHarness();
        var cells = game.Board().cells2dArray;

        var origin = cells[0, 0].GameObject.Position;
        // The last argument compares to four decimal places, so float rounding in the positions
        // does not fail the test.
        Assert.Equal(origin.X + 1f, cells[0, 1].GameObject.Position.X, 4);
        Assert.Equal(origin.Y + 1f, cells[1, 0].GameObject.Position.Y, 4);
    }

    [Fact]
    public void ARowIsFullOnlyWhenEveryCellHoldsABlockNotAPreview()
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        // Columns 0 to 8 get real blocks and column 9 only a preview, so row 4 is one block short
        // until the blue block lands.
        for (var col = 0; col < 9; col++) grid.cells2dArray[4, col].SetBlock(ColorType.RED);
        grid.cells2dArray[4, 9].SetTemporarySprite(ColorType.RED, 0.5f, true);
        RunFixture.LayOutRunAsShown();

        Assert.False(grid.IsItRowFull(4));
        grid.cells2dArray[4, 9].SetBlock(ColorType.BLUE);
        RunFixture.LayOutRunAsShown();
        Assert.True(grid.IsItRowFull(4));
        // Column 0 holds a single block, at (4, 0).
        Assert.False(grid.IsItColFull(0));
    }

    [Fact]
    public void SetBlockFromDataShowsOnlyTheColouredEntries()
    {
        using var game = new GameHarness();
        var grid = game.Board();
        // A new array holds the enum's zero value throughout, which the board must show as empty
        // cells.
        var data = new ColorType[Constants.RAW_SIZE, Constants.COL_SIZE];

        grid.SetBlockFromData(data);
        Assert.True(grid.IsGridEmpty());

        data[2, 7] = ColorType.YELLOW;
        grid.SetBlockFromData(data);
        Assert.False(grid.cells2dArray[2, 7].IsEmpty());
        Assert.Equal(ColorType.YELLOW, grid.cells2dArray[2, 7].block.colorType);
        Assert.Equal(99, grid.cells.Count(c => c.IsEmpty()));
    }

    [Fact]
    public void DestroyingAnEmptyCellPlaysNoEffectAndClearsItsPreview()
    {
        using var game = new GameHarness();
        var cell = game.Board().cells2dArray[0, 0];
        // A preview does not make the cell filled, so DestroyBlock meets an empty cell that still
        // has something to clear.
        cell.SetTemporarySprite(ColorType.RED, 1f, true);

        cell.DestroyBlock(ColorType.GREEN);

        Assert.True(cell.IsEmpty());
        Assert.False(cell.block.temporarySpriteRenderer.Enabled);
        Assert.False(cell.cellBorderPS.ActiveSelf);
        Assert.False(cell.destoryParticleSystems[0].IsPlaying);
        Assert.Equal(ColorType.NONE, cell.block.colorType);
    }

    [Fact]
    public void DestroyingAFilledCellBurstsInTheGivenColour()
    {
        using var game = new GameHarness();
        var cell = game.Board().cells2dArray[3, 3];
        cell.SetBlock(ColorType.RED);

        cell.DestroyBlock(ColorType.GREEN);

        Assert.True(cell.IsEmpty());
        Assert.True(cell.destoryParticleSystems[0].IsPlaying);
        // The block was red, so a green material shows that the burst takes its colour from the
        // argument and not from the block.
        Assert.Equal(GameManager.Instance.materialDataSO.GetMaterial(ColorType.GREEN), cell.destoryParticleSystems[0].Material);
    }
}
