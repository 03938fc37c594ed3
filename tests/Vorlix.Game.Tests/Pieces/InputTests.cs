/*
 * Plays pick-ups and drops with the pointer through GameHarness and checks when input is accepted
 * and where pieces end up. The tests set up a board and a tray, press or lift, and then read
 * InputManager, the slots and the cells. A rejected drop must restore the piece without blocking
 * input, while a press made with input off must leave no trace. LetGo holds the different ways of
 * ending a drag in a bad place.
 */
using System.Numerics;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Pieces;

/// <summary>Pick-up, release and the times when the pointer is ignored.</summary>
public sealed class InputTests
{
    private const float TrayScale = 0.5f;
    private const float DraggedBlockScale = 0.9f;

    [Theory]
    [InlineData("above the board")]
    [InlineData("over a filled cell")]
    [InlineData("with a block off the board")]
    [InlineData("outside the window")]
    [InlineData("when the window loses focus")]
    public void ARejectedDropFliesBackToItsSlotAndInputIsOnAtOnce(string where)
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        grid.cells2dArray[5, 5].SetBlock(BoardFixture.FillColour);
        var piece = game.SetTray("bar2-h")[0]!;
        game.Lift(0);

        LetGo(game, grid, where);

        // These checks come before the flight is stepped to its end: the piece already belongs to
        // its slot and input is on, yet it is still larger than its tray size.
        Assert.True(InputManager.Instance.inputState);
        Assert.Same(piece, PolyominoHolder.Instance.polyominoSlots[0].polyomino);
        Assert.True(piece.GameObject.LocalScale.X > TrayScale);
        Assert.Equal(DraggedBlockScale, BlockScale(piece));
        // The blocks keep their dragged size until the flight has ended.
        game.StepUntil(() => BlockScale(piece) != DraggedBlockScale, limit: 12);
        Assert.Equal(1f, BlockScale(piece));
        Assert.Equal(new Vector3(TrayScale), piece.GameObject.LocalScale);
        Assert.True(Vector3.Distance(piece.StartPos, piece.GameObject.Position) < 1e-4f);
        Assert.Equal(0, UiManager.Instance.gamePlayView.currentScore);
        // The board has 100 cells and (5, 5) was filled at the start, so 99 empty cells without a
        // preview means that nothing was placed and no preview was left behind.
        Assert.Equal(99, grid.cells.Count(static c => c.IsEmpty() && !c.block.temporarySpriteRenderer.Enabled));
    }

    [Fact]
    public void AnotherPieceCanBeLiftedWhileARejectedOneFliesBack()
    {
        using var game = new GameHarness();
        game.StartGame();
        var pieces = game.SetTray("bar2-h", "single");
        game.Lift(0);
        game.Release();

        // No frames are stepped between the release and this press, so the first piece has not
        // been given time to land.
        game.Press(PolyominoHolder.Instance.polyominoSlots[1].GameObject.Position);

        Assert.Same(pieces[1], InputManager.Instance.polyomino);
    }

    [Theory]
    [InlineData("a board cell")]
    [InlineData("an empty slot")]
    [InlineData("a grey piece")]
    public void APressThatMeetsNoPlaceablePieceLiftsNothing(string target)
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        // Only the single block fits: the square is grey.
        grid.FillAllBut((0, 0));
        var pieces = game.SetTray("single", "square2", null);
        var slots = PolyominoHolder.Instance.polyominoSlots;
        var point = target switch
        {
            "a board cell" => grid.cells2dArray[0, 0].GameObject.Position,
            "an empty slot" => slots[2].GameObject.Position,
            _ => slots[1].GameObject.Position,
        };

        game.Press(point);
        game.Step(PointerActions.LiftFrames);
        // Lift time has passed and the pointer has moved, so a piece wrongly picked up would show
        // as held or displaced from its StartPos.
        game.MoveCentreTo(grid.cells2dArray[5, 5]);

        Assert.Null(InputManager.Instance.polyomino);
        Assert.All(pieces[..2], p => Assert.Equal((p!.StartPos, new Vector3(TrayScale)), (p.GameObject.Position, p.GameObject.LocalScale)));
    }

    [Fact]
    public void APressWhileInputIsOffIsDroppedEvenAfterInputComesBack()
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        grid.FillLinesFor("single", 2, 0, [2], []);
        var waiting = game.SetTray("single", "bar2-h")[1]!;
        // Dropping the single at (2, 0) completes the prepared row 2, and the press below comes
        // while input is still off.
        game.PlaceAt(0, 2, 0);

        game.Press(PolyominoHolder.Instance.polyominoSlots[1].GameObject.Position);
        game.StepUntil(() => InputManager.Instance.inputState, limit: 40);
        // Waiting a full lift time after input returns would expose a press that had been
        // remembered instead of dropped.
        game.Step(PointerActions.LiftFrames);
        game.MoveCentreTo(grid.cells2dArray[6, 6]);

        Assert.Null(InputManager.Instance.polyomino);
        Assert.Equal(waiting.StartPos, waiting.GameObject.Position);
        // The ignored press is still down. Letting go first makes the following lift a fresh
        // press, which shows that the piece itself was still available.
        game.Release();
        game.Lift(1);
        Assert.Same(waiting, InputManager.Instance.polyomino);
    }

    [Fact]
    public void APressOnASlotRightAfterItsRefillLiftsTheNewPieceNotThePlacedOne()
    {
        using var game = new GameHarness();
        game.StartGame();
        var grid = game.Board();
        game.SetTray("single");
        game.PlaceAt(0, 5, 5);
        // Read after the placement, so this is the refill and not the single that was just placed.
        var dealt = PolyominoHolder.Instance.polyominoSlots[0].polyomino;

        game.Press(PolyominoHolder.Instance.polyominoSlots[0].GameObject.Position);
        Assert.Same(dealt, InputManager.Instance.polyomino);

        game.Step(PointerActions.LiftFrames);
        game.Release();
        // Whatever the dealt piece, its return or placement gives input back.
        game.StepUntil(() => InputManager.Instance.inputState, limit: 60);
    }

    private static void LetGo(GameHarness game, Grid grid, string where)
    {
        switch (where)
        {
            case "above the board":
                game.MoveCentreTo(grid.cells2dArray[9, 4].GameObject.Position + new Vector3(0f, 3f, 0f));
                break;
            case "over a filled cell":
                game.MoveCentreTo(grid.cells2dArray[5, 5]);
                break;
            case "with a block off the board":
                // The second block of bar2-h lies one column right of its centre, so a centre on
                // column 9 puts that block on column 10, past the last column.
                game.MoveCentreTo(grid.cells2dArray[2, 9]);
                break;
            case "outside the window":
                game.Input.Move(new Vector2(-40f, 480f));
                game.Step();
                break;
            case "when the window loses focus":
                game.MoveCentreTo(grid.cells2dArray[2, 2]);
                game.Input.LoseFocus();
                game.Step();
                // Losing focus ends the drag by itself, so this case returns before the release
                // that the others share.
                return;
        }
        game.Release();
    }

    private static float BlockScale(SimplePolyomino piece) => piece.polyominoBlocks[0].GameObject.LocalScale.X;
}
