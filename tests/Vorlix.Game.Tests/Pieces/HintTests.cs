using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Pieces;

/// <summary>The placement hint of a piece held for 5 s.</summary>
public sealed class HintTests
{
    // Frames from the press; the lift leaves the pointer held LiftFrames - 1 frames after it.
    private static readonly int HintFrame = GameHarness.FramesFor(5);

    /// <summary>The rules' first fit goes row by row from row 0, whatever order the scene lists the cells in.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void HoldingAPieceFiveSecondsLightsTheRulesFirstPlaceWhereItFitsUntilItIsReleased(bool reversed)
    {
        const int row = 2, col = 5;
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        grid.FillAllBut((2, 5), (2, 6), (7, 3), (7, 4));
        if (reversed) grid.cells.Reverse();
        game.SetTray("bar2-h");
        var hinted = grid.CellsUnder("bar2-h", row, col).Select(static c => (c.rowIndex, c.colIndex)).Order().ToList();

        game.Lift(0);
        game.Step(HintFrame - PointerActions.LiftFrames);
        Assert.Empty(Hinting(grid));
        game.Step();
        Assert.Equal(hinted, Hinting(grid));

        game.Release();
        Assert.Empty(Hinting(grid));
    }

    [Fact]
    public void APieceReleasedBeforeFiveSecondsShowsNoHint()
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        game.SetTray("bar2-h");
        game.Lift(0);
        game.Step(HintFrame - PointerActions.LiftFrames - 1);

        // Released a frame before the five seconds are up.
        game.Release();

        for (var frame = 0; frame < 120; frame++)
        {
            game.Step();
            Assert.Empty(Hinting(grid));
        }
    }

    private static List<(int, int)> Hinting(Grid grid) => grid.cells
        .Where(static c => c.hintGhost.IsVisible)
        .Select(static c => (c.rowIndex, c.colIndex)).Order().ToList();
}
