using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Rules.Board;
using Vorlix.Rules.Runs;

namespace Vorlix.Game.Tests.Support;

/// <summary>Plays a running game to its loss, through the pointer, so that the rules declare it lost as they would any game.</summary>
public static class EndOfGame
{
    // The last drop settles, then the grey fill takes a frame per cell and a frame before it starts.
    private const int EndFrameLimit = 200;

    public static bool OfferShown => UiManager.Instance.gameLossView.GameObject.ActiveSelf;
    public static bool FinalShown => UiManager.Instance.gameOverView.GameObject.ActiveSelf;

    /// <summary>Plays the game to its loss (<see cref="PlayToLoss"/>), then steps until the grey fill has ended on an end screen.</summary>
    public static void Lose(this GameHarness game)
    {
        game.PlayToLoss();
        game.StepUntil(() => OfferShown || FinalShown, EndFrameLimit);
    }

    /// <summary>
    /// Places the tray's pieces, each where it first fits without completing a line when it can, until the rules
    /// declare the run lost, and steps until the game shows it: the board starts greying. The board only fills, so
    /// the loss comes within a few dozen placements, and the score is what those placements made.
    /// </summary>
    public static void PlayToLoss(this GameHarness game)
    {
        var run = RunManager.Instance.Run;
        while (!run.IsLost)
        {
            game.StepUntil(static () => InputManager.Instance.inputState);
            var (slot, row, column) = QuietPlacement(run);
            game.PlaceAt(slot, row, column);
        }
        game.StepUntil(static () => GameManager.Instance.isGameOver, EndFrameLimit);
    }

    private static (int Slot, int Row, int Column) QuietPlacement(RunState run)
    {
        (int, int, int)? first = null;
        for (var slot = 0; slot < RunState.SlotCount; slot++)
        {
            if (run.Slot(slot) is not { } piece) continue;
            for (var row = 0; row < GameBoard.Size; row++)
                for (var column = 0; column < GameBoard.Size; column++)
                {
                    if (!run.Board.Fits(piece.Shape, row, column)) continue;
                    if (!CompletesALine(run.Board, piece, row, column)) return (slot, row, column);
                    first ??= (slot, row, column);
                }
        }
        return first ?? throw new InvalidOperationException("the rules have not declared the run lost, yet no piece fits");
    }

    private static bool CompletesALine(GameBoard board, TrayPiece piece, int row, int column)
    {
        var covered = piece.Shape.Blocks.Select(b => (row + b.Row, column + b.Column)).ToHashSet();
        bool IsEmpty(int r, int c) => board.IsEmpty(r, c) && !covered.Contains((r, c));
        return covered.Any(cell => BoardRules.IsItRowFull(cell.Item1, IsEmpty) || BoardRules.IsItColFull(cell.Item2, IsEmpty));
    }
}
