using Vorlix.Game.Core;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Tests.Support;

/// <summary>Ends a running game at once: a full board leaves no tray piece a place.</summary>
public static class EndOfGame
{
    // The grey fill takes a frame per cell and a frame before it starts.
    private const int FillFrameLimit = 120;

    public static bool OfferShown => UiManager.Instance.gameLossView.GameObject.ActiveSelf;
    public static bool FinalShown => UiManager.Instance.gameOverView.GameObject.ActiveSelf;

    /// <summary>
    /// Fills every cell on the game's board alone, so that the run stays on the record with its score, runs the
    /// tray check and steps until the grey fill has ended on an end screen.
    /// </summary>
    public static void Lose(this GameHarness game)
    {
        foreach (var cell in game.Board().cells) cell.SetBlock(BoardFixture.FillColour);
        PolyominoHolder.Instance.CheckForPolyominoGenerate();
        game.StepUntil(() => OfferShown || FinalShown, FillFrameLimit);
    }
}
