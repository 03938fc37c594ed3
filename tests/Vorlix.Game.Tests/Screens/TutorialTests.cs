/*
 * Follows the tips of a player's first game through the names of their steps, from drag to lines
 * to boosters. FirstGame returns a started game one frame in, and ShownTip gives the current tip's
 * name or null when none shows. The tests end the tips by doing them, skipping them or leaving the
 * game, and each way must store TUTORIAL_DONE as 1.
 */
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;
using Vorlix.Game.Screens;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Screens;

/// <summary>The first game's three tips: each goes when it is done or skipped, and they show in one game only.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Looked up on each access, so it follows the current UiManager instance instead of holding on
    /// to a view from an earlier game.
    /// </summary>
    private static TutorialView Tips => UiManager.Instance.gamePlayView.GameObject.GetComponent<TutorialView>()!;

    private static GameHarness FirstGame(bool tutorial = true, Action<Vorlix.Engine.Persistence.PreferenceStore>? prefs = null)
    {
        var game = new GameHarness(prefs, settings: GameHarness.Offline with { Tutorial = tutorial });
        game.StartGame();
        game.Step();
        return game;
    }

    private static string? ShownTip() => Tips.IsShowing ? Tips.steps[Tips.Step].Name : null;

    [Fact]
    public void EachTipGoesWhenThePlayerDoesWhatItSays()
    {
        using var game = FirstGame();
        Assert.Equal("TutorialDrag", ShownTip());

        game.SetTray("single", "single", "single");
        game.PlaceAt(0, 0, 0);
        game.Step();
        Assert.Equal("TutorialLines", ShownTip());

        game.Board().FillLinesFor("single", 0, 9, [0], []);
        game.PlaceAt(1, 0, 9);
        game.Step(40);
        Assert.Equal("TutorialBoosters", ShownTip());

        game.Step(60);
        // A booster is pressed only over a board with blocks on it.
        game.Board().cells2dArray[5, 5].SetBlock(BoardFixture.FillColour);
        // The block above was put on its cell directly, so the run is laid out again from the
        // shown board before the booster is pressed.
        RunFixture.LayOutRunAsShown();
        game.TapBooster(BoosterType.ONE_BLOCK);
        game.Step();
        Assert.True(BoosterActions.IsActive(BoosterType.ONE_BLOCK));
        Assert.Null(ShownTip());
        Assert.False(Tips.panel.ActiveSelf);
        Assert.Equal(1, game.Preferences.GetInt(TutorialView.TUTORIAL_DONE, 0));
    }

    [Fact]
    public void SkipMovesOnAndTheThirdSkipEndsTheTips()
    {
        using var game = FirstGame();

        var shown = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            // The name is noted before the skip, so the three rounds record each tip once and in
            // order.
            shown.Add(ShownTip());
            game.Tap(UiManager.Instance.gamePlayView, "TutorialSkip");
            game.Step();
        }

        Assert.Equal(["TutorialDrag", "TutorialLines", "TutorialBoosters"], shown);
        Assert.Null(ShownTip());
        Assert.Equal(1, game.Preferences.GetInt(TutorialView.TUTORIAL_DONE, 0));
    }

    [Fact]
    public void LeavingTheFirstGameEndsItsTipsForGood()
    {
        using var game = FirstGame();

        // The player leaves with the first tip still up. Starting again in the same harness shows
        // that leaving alone uses up the tips.
        game.TapInMenu("Home");
        game.Step(3);
        game.Tap(UiManager.Instance.homeView, "Play");
        game.Step(3);

        Assert.Null(ShownTip());
        Assert.False(Tips.panel.ActiveSelf);
        Assert.Equal(1, game.Preferences.GetInt(TutorialView.TUTORIAL_DONE, 0));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void NoTipShowsWhenTheyAreNotWantedOrWereShownBefore(bool wanted, int done)
    {
        // Each row removes one condition only: the first turns the tutorial off with nothing
        // stored, the second wants it but finds the flag set.
        using var game = FirstGame(wanted, prefs => { if (done == 1) prefs.SetInt(TutorialView.TUTORIAL_DONE, 1); });
        game.Step(5);

        Assert.Null(ShownTip());
        Assert.False(Tips.panel.ActiveSelf);
    }
}
