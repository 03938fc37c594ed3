using Vorlix.Game.Boosters;
using Vorlix.Game.Core;

namespace Vorlix.Game.Tests.Support;

/// <summary>Presses on the booster bar, and reads what it shows.</summary>
public static class BoosterActions
{
    public static BoosterView View(BoosterType type) => UiManager.Instance.gamePlayView.boosterViews.Single(v => v.boosterType == type);

    public static bool IsActive(BoosterType type) => View(type).CloseImage.ActiveInHierarchy;

    /// <summary>Taps the booster's button where it is drawn.</summary>
    public static void TapBooster(this GameHarness game, BoosterType type)
    {
        game.Press(View(type).button.GameObject.Position);
        game.Release();
    }

    public static void TapClose(this GameHarness game, BoosterType type)
    {
        game.Press(View(type).CloseImage.Position);
        game.Release();
    }

    /// <summary>A started game with one red block at the board's corner, so that boosters may be used.</summary>
    public static void StartGameWithABlock(this GameHarness game)
    {
        game.StartGame();
        game.Board().cells2dArray[0, 0].SetBlock(BoardFixture.FillColour);
        RunFixture.LayOutRunAsShown();
    }
}
