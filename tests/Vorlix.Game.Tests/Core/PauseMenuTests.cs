/*
 * Drives the pause menu by keys and taps and checks which screen the player ends on, that the
 * paused game survives, and that the sound labels agree. PausedGame sets up a game with the menu
 * open, Press feeds it keys, and Now reduces the state of the views to one Outcome. The sound test
 * instead starts from a fresh harness, since it also covers the home screen.
 */
using Vorlix.Engine.Input;
using Vorlix.Game.Audio;
using Vorlix.Game.Core;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Core;

/// <summary>The pause menu opened with Escape: Resume first and focused, then Settings, Restart and Home.</summary>
public sealed class PauseMenuTests
{
    public enum Outcome { Playing, MenuOpen, SettingsOverMenu, Home }

    /// <summary>
    /// Steps a frame after each key, so that a key such as Enter acts on the focus which the Down
    /// before it has moved.
    /// </summary>
    private static void Press(GameHarness game, params Key[] keys)
    {
        foreach (var key in keys)
        {
            game.Input.Key(key);
            game.Step();
        }
    }

    /// <summary>
    /// The caller owns the harness and must dispose it. The 20 frames let the menu open, and no
    /// piece has been placed, so the board is still empty.
    /// </summary>
    private static GameHarness PausedGame()
    {
        var game = new GameHarness();
        game.StartGame();
        game.SetTray("single", "single", "single");
        game.Input.Back();
        game.Step(20);
        return game;
    }

    /// <summary>
    /// The order of the checks matters: settings lie over the open menu, so they are asked about
    /// before the menu's own flag. Settings opened over the home screen would read as Home.
    /// </summary>
    private static Outcome Now()
    {
        var ui = UiManager.Instance;
        if (ui.homeView.GameObject.ActiveSelf) return Outcome.Home;
        if (ui.settingView.GameObject.ActiveSelf) return Outcome.SettingsOverMenu;
        return ui.gamePlayView.isSettingClicked ? Outcome.MenuOpen : Outcome.Playing;
    }

    [Fact]
    public void EscapeOpensTheMenuWithResumeFocused()
    {
        using var game = PausedGame();

        Assert.Equal(Outcome.MenuOpen, Now());
        // With nothing focused the name is null and the comparison fails instead of throwing.
        Assert.Equal("Resume", game.Scene.Ui.Focus.Focused?.GameObject.Name);
    }

    /// <summary>
    /// Focus starts on Resume, so Enter alone resumes, one Down reaches Settings and four reach
    /// Home. Escape closes only the topmost layer: from the menu it returns to play, from settings
    /// to the menu.
    /// </summary>
    [Theory]
    [InlineData(Outcome.Playing, Key.Enter)]
    [InlineData(Outcome.Playing, Key.Escape)]
    [InlineData(Outcome.SettingsOverMenu, Key.Down, Key.Enter)]
    [InlineData(Outcome.MenuOpen, Key.Down, Key.Enter, Key.Escape)]
    [InlineData(Outcome.Home, Key.Down, Key.Down, Key.Down, Key.Down, Key.Enter)]
    public void TheMenusKeysLeadWhereTheySay(Outcome expected, params Key[] keys)
    {
        using var game = PausedGame();

        Press(game, keys);
        game.Step(30);

        Assert.Equal(expected, Now());
        // The single blocks in the tray fit anywhere on an empty board, so this shows that the key
        // which closed the menu did not also place a piece.
        if (expected == Outcome.Playing) Assert.All(game.Board().cells, static c => Assert.True(c.IsEmpty()));
    }

    [Fact]
    public void ResumeGivesTheSameGameBackWithItsPiecesAndScore()
    {
        using var game = new GameHarness();
        game.StartGame();
        game.SetTray("bar3-h", "single");
        game.PlaceAt(0, 4, 4);
        // Holds the gameplay view, not the tray's slots; its score is read after resuming.
        var slots = UiManager.Instance.gamePlayView;

        game.TapInMenu("Resume");
        game.Step(30);

        Assert.Equal(Outcome.Playing, Now());
        Assert.Equal(3, slots.currentScore);
        Assert.Equal(3, game.Board().cells.Count(static c => !c.IsEmpty()));
        Assert.False(slots.settingButtonPanel.ActiveSelf);
    }

    /// <summary>
    /// The place where the switch is tapped, which also decides how many views of it are on screen.
    /// </summary>
    public enum SoundSwitch { HomeButton, SettingsOverHome, PauseMenuButton, SettingsOverPauseMenu }

    /// <summary>Every label of the sound effects switch that is on screen shows the state the switch has now.</summary>
    [Theory]
    [InlineData(SoundSwitch.HomeButton)]
    [InlineData(SoundSwitch.SettingsOverHome)]
    [InlineData(SoundSwitch.PauseMenuButton)]
    [InlineData(SoundSwitch.SettingsOverPauseMenu)]
    public void EveryViewOfTheSoundSwitchFollowsItAtOnce(SoundSwitch where)
    {
        using var game = new GameHarness();
        game.Step();
        var ui = UiManager.Instance;
        if (where is SoundSwitch.PauseMenuButton or SoundSwitch.SettingsOverPauseMenu)
        {
            game.StartGame();
            game.TapInMenu(where == SoundSwitch.PauseMenuButton ? "Sound" : "Settings");
        }
        else game.Tap(ui.homeView, where == SoundSwitch.HomeButton ? "Sound" : "Settings");
        if (where is SoundSwitch.SettingsOverHome or SoundSwitch.SettingsOverPauseMenu)
        {
            game.Step(2);
            game.Tap(ui.settingView, "Sound");
        }
        game.Step();

        // One tap must turn the sound off, so the test relies on a new harness starting with it
        // on.
        Assert.False(SoundManager.Instance.Sound);
        var labels = new[]
        {
            (ui.homeView.SoundOnObject, ui.homeView.SoundOffObject),
            (ui.gamePlayView.SoundOnObject, ui.gamePlayView.SoundOffObject),
            (ui.settingView.sound.OnObject, ui.settingView.sound.OffObject),
        };
        // Visibility is judged by the labels' parent, because the labels' own active state is what
        // the switch changes and what is checked below.
        var shown = labels.Where(static l => l.Item1.Parent!.ActiveInHierarchy).ToList();
        // Settings leave the home screen or pause menu visible beneath them, so two views show the
        // switch there and one elsewhere.
        Assert.Equal(where is SoundSwitch.SettingsOverHome or SoundSwitch.SettingsOverPauseMenu ? 2 : 1, shown.Count);
        Assert.All(shown, static l => Assert.Equal((false, true), (l.Item1.ActiveSelf, l.Item2.ActiveSelf)));
    }
}
