/*
 * Checks the opacity of a held piece over filled and empty cells, and that a continue hides the
 * pieces it replaces. Both tests drive a whole game through GameHarness and read the result from
 * the blocks' sprites or the scene objects.
 */
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Pieces;

/// <summary>What a piece looks like as it is held and as it leaves its slot.</summary>
public sealed class HeldPieceLookTests
{
    /// <summary>
    /// Single throws when the blocks differ in alpha, so reading the value also checks that the
    /// piece fades as a whole.
    /// </summary>
    private static float Alpha(SimplePolyomino piece) => piece.polyominoBlocks.Select(static b => b.spriteRenderer.Color.A).Distinct().Single();

    [Fact]
    public void AHeldPieceIsFaintOverAPlaceWhereItDoesNotFitAndWholeWhereItDoes()
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        grid.cells2dArray[5, 5].SetBlock(BoardFixture.FillColour);
        var piece = (SimplePolyomino)game.SetTray("single")[0]!;

        game.Lift(0);
        game.MoveCentreTo(grid.cells2dArray[5, 5]);
        var overTheBlock = Alpha(piece);
        game.MoveCentreTo(grid.cells2dArray[2, 2]);
        var overAnEmptyCell = Alpha(piece);
        // Going back over the filled cell makes the piece faint again before the rejected drop, so
        // the last assertion shows that opacity is restored.
        game.MoveCentreTo(grid.cells2dArray[5, 5]);
        game.Release();
        game.Step(20);

        Assert.True(overTheBlock < 1f, "the piece looks droppable over a filled cell");
        Assert.Equal(1f, overAnEmptyCell);
        Assert.Equal(1f, Alpha(piece));
    }

    [Fact]
    public void AContinueHidesTheOldPiecesAtOnceSoTheNewSingleSquaresShowAlone()
    {
        using var game = new GameHarness();
        game.StartGame();
        game.Board().FillAllBut();
        var old = game.SetTray("bar3-h", "bar2-h", "single");

        Assert.True(game.Board().DestroyRandomBlocks());

        Assert.All(old, static p => Assert.All(p!.GameObject.Children, static c => Assert.False(c.ActiveInHierarchy)));
        Assert.All(PolyominoHolder.Instance.polyominoSlots, s => Assert.DoesNotContain(s.polyomino, old));
    }
}
