/*
 * Checks each switch by its effect as well as by its stored number: IsApplied reads the volume,
 * the display option or, for pausing, takes the focus away and looks. The switch theory flips a
 * setting in one harness and hands the stored number to a second one, which plays the part of the
 * next launch. The other tests skip the dialog and drive F11 and the window focus through the
 * harness's input.
 */
using Vorlix.Engine.Audio;
using Vorlix.Engine.Input;
using Vorlix.Engine.Rendering;
using Vorlix.Game.Audio;
using Vorlix.Game.Core;
using Vorlix.Game.Options;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Screens;

/// <summary>The settings dialog: each switch is stored at once and applied at the next launch; leaving the window pauses and mutes.</summary>
public sealed class PlayerSettingsTests
{
    public enum Setting
    {
        Music,
        SoundEffects,
        ColourMarks,
        FullScreen,
        PauseWhenAway,
    }

    /// <summary>
    /// The button name is also used to build the scene path of the switch's picture. The last two
    /// columns are the state with nothing stored and the state after one tap: Marks goes from 0 to
    /// 1, Music from 1 to 0.
    /// </summary>
    [Theory]
    [InlineData(Setting.Music, "Music", "Music", 1, 0)]
    [InlineData(Setting.SoundEffects, "Sound", "Sound", 1, 0)]
    [InlineData(Setting.ColourMarks, "Marks", PlayerOptions.COLOUR_MARKS, 0, 1)]
    [InlineData(Setting.FullScreen, "FullScreen", PlayerOptions.FULL_SCREEN, 0, 1)]
    [InlineData(Setting.PauseWhenAway, "FocusPause", PlayerOptions.PAUSE_ON_FOCUS_LOSS, 1, 0)]
    public void EachSwitchIsStoredAtOnceAndAppliedAtTheNextLaunch(Setting setting, string button, string key, int before, int after)
    {
        // Only this number passes from the first launch to the second; the first harness is
        // disposed before the next is built.
        int stored;
        using (var first = new GameHarness())
        {
            first.Step();
            Assert.Equal(before == 1, IsApplied(first, setting));
            first.Tap(UiManager.Instance.homeView, "Settings");

            first.Tap(UiManager.Instance.settingView, button);

            // The default of -1 tells a key that was never written from a stored 0, which is the
            // expected value for the switches that go off.
            stored = first.Preferences.GetInt(key, -1);
            Assert.Equal(after, stored);
            Assert.Equal(after == 1, IsApplied(first, setting));
            // With Music switched off, for example, the path is "Music/MusicOff", and that object
            // must be the active one.
            Assert.True(first.Scene.Root.FindChild("Settings Dialog")!.Find($"{button}/{button}{(after == 1 ? "On" : "Off")}")!.ActiveSelf);
        }

        using var next = new GameHarness(prefs => prefs.SetInt(key, stored));
        next.Step();
        Assert.Equal(after == 1, IsApplied(next, setting));
    }

    [Fact]
    public void F11SwitchesFullScreenAndKeepsIt()
    {
        using var game = new GameHarness();
        game.Step();

        game.Input.Key(Key.F11);
        game.Step();

        Assert.True(game.Scene.Services.Get<DisplayOptions>().FullScreen);
        Assert.Equal(1, game.Preferences.GetInt(PlayerOptions.FULL_SCREEN));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void LeavingTheWindowPausesARunningGameAndSilencesItUntilTheWindowIsBack(bool inGame, bool pauseWhenAway)
    {
        using var game = new GameHarness(prefs => prefs.SetInt(PlayerOptions.PAUSE_ON_FOCUS_LOSS, pauseWhenAway ? 1 : 0));
        if (inGame) game.StartGame();
        else game.Step();
        var audio = game.Scene.Services.Get<AudioManager>();
        // Counted after the game has started, so a sound added by losing or regaining the focus
        // would show as a difference.
        var soundsBefore = game.Sounds.Count;

        game.Input.LoseFocus();
        game.Step();

        Assert.Equal(pauseWhenAway, audio.Muted);
        // Muting depends on the option alone, but pausing also needs a running game: the row
        // (false, true) mutes on the home screen and pauses nothing.
        Assert.Equal(inGame && pauseWhenAway, UiManager.Instance.gamePlayView.isSettingClicked);
        // Pausing is no click of the menu button.
        Assert.Equal(soundsBefore, game.Sounds.Count);

        game.Input.GainFocus();
        game.Step();
        Assert.False(audio.Muted);
        // The game stays paused until the player resumes it.
        Assert.Equal(inGame && pauseWhenAway, UiManager.Instance.gamePlayView.isSettingClicked);
    }

    private static bool IsApplied(GameHarness game, Setting setting)
    {
        var audio = game.Scene.Services.Get<AudioManager>();
        var display = game.Scene.Services.Get<DisplayOptions>();
        switch (setting)
        {
            case Setting.Music: return audio.GetCategoryVolume("Music") == 1f;
            case Setting.SoundEffects: return audio.GetCategoryVolume("Sound") == 1f;
            case Setting.ColourMarks: return display.ColourMarks;
            case Setting.FullScreen: return display.FullScreen;
            default:
                // PauseWhenAway is probed rather than read: lose the focus, step, note whether the
                // audio is muted. The focus is then given back, so the caller can go on tapping in
                // the same game.
                game.Input.LoseFocus();
                game.Step();
                var paused = audio.Muted;
                game.Input.GainFocus();
                game.Step();
                return paused;
        }
    }
}
