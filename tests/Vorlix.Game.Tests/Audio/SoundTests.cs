/*
 * Runs the whole game in a GameHarness and checks sound from the outside. The setting is followed
 * through three places that must agree: the stored preference, the volume of the category in the
 * audio manager, and the pair of icons on the screen in use. Played ids are read from the
 * harness's list of sounds, which keeps their order.
 */
using Vorlix.Engine.Audio;
using Vorlix.Engine.Scene;
using Vorlix.Game.Audio;
using Vorlix.Game.Core;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Audio;

/// <summary>The stored sound setting, the volume of the "Sound" category that follows it, and the id each game event plays.</summary>
public sealed class SoundTests
{
    private const string Category = "Sound";
    /// <summary>
    /// Switching off turns the category down to this value, not to 0.
    /// </summary>
    private const float Off = 0.01f;

    /// <summary>
    /// A stored 2 starts as off, because a present value must be exactly 1 to read as on. Its first
    /// toggle therefore stores 1, not 0.
    /// </summary>
    [Theory]
    [InlineData(null, "home")]
    [InlineData(2, "home")]
    [InlineData(null, "in-game menu")]
    public void EachToggleFlipsTheStoredSettingTheVolumeAndTheIcons(int? stored, string where)
    {
        using var game = new GameHarness(prefs =>
        {
            if (stored is { } value) prefs.SetInt(Constants.SOUND, value);
        });
        game.Step();
        // Only an absent setting or a stored 1 reads as on.
        var on = stored is null;
        // Checked before the first tap, so that a setting read at start but not passed on to the
        // volume is noticed.
        AssertVolume(game, on);
        if (where == "in-game menu") game.StartGame();

        // Two toggles cover both directions and end in the state the game started with.
        for (var toggle = 0; toggle < 2; toggle++)
        {
            if (toggle == 0 && where == "in-game menu") game.TapInMenu("Sound");
            else game.Tap(Screen(where), "Sound");
            on = !on;

            // The default of -1 tells a missing key from a stored 0.
            Assert.Equal(on ? 1 : 0, game.Preferences.GetInt(Constants.SOUND, -1));
            AssertVolume(game, on);
            var (soundOn, soundOff) = Icons(where);
            Assert.Equal((on, !on), (soundOn.ActiveSelf, soundOff.ActiveSelf));
        }
    }

    [Theory]
    [InlineData(nameof(SoundManager.PlayBackgroundMusic), "BackGroundMusic")]
    [InlineData(nameof(SoundManager.PlayGameStart), "GameStart")]
    [InlineData(nameof(SoundManager.PlayButtonClickSFX), "ButtonClick")]
    [InlineData(nameof(SoundManager.PlayDropPolyomino), "Drop")]
    [InlineData(nameof(SoundManager.PlayDestorySFX), "Destory")]
    [InlineData(nameof(SoundManager.PlayGoodSound), "Good")]
    [InlineData(nameof(SoundManager.PlayCoolSound), "Cool")]
    [InlineData(nameof(SoundManager.PlayAmazingSound), "Amazing")]
    [InlineData(nameof(SoundManager.PlayBombSound), "Bomb")]
    [InlineData(nameof(SoundManager.PlayRainbowSound), "RainBow")]
    [InlineData(nameof(SoundManager.PlayGameLooseSFX), "GameLoose")]
    [InlineData(nameof(SoundManager.PlaySpinWheelSound), "SpinWheelBG")]
    [InlineData(nameof(SoundManager.PlaySpinRewardSound), "SpinWheelReward")]
    [InlineData(nameof(SoundManager.PlaySpinRewardClime), "SpinWheelRewardClime")]
    public void EveryEventPlaysAnIdThatTheAudioDataHolds(string operation, string id)
    {
        using var game = new GameHarness();
        // Sounds from start-up may already be in the list, so only what follows this count is
        // compared.
        var before = game.Sounds.Count;

        // Invoked by reflection without arguments, so the listed operations must stay public,
        // parameterless and without overloads. The nameof in the rows turns a renamed operation
        // into a compile error.
        typeof(SoundManager).GetMethod(operation)!.Invoke(SoundManager.Instance, null);

        // The audio manager records only ids it holds an item for.
        Assert.Equal([id], game.Sounds.Skip(before));
    }

    /// <summary>
    /// Order matters: Play gives GameStart before ButtonClick. Sound and Share are expected to add
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("Play", new[] { "GameStart", "ButtonClick" })]
    [InlineData("Settings", new[] { "ButtonClick" })]
    [InlineData("Spin", new[] { "ButtonClick" })]
    [InlineData("Leaderboard", new[] { "ButtonClick" })]
    [InlineData("Sound", new string[0])]
    [InlineData("Share", new string[0])]
    public void TheMusicLoopsFromTheStartAndEachHomeButtonPlaysItsSounds(string button, string[] sounds)
    {
        using var game = new GameHarness();
        game.Step();

        game.Tap(UiManager.Instance.homeView, button);

        // Compares the list from the very start, so the music must come first and must have been
        // started only once.
        Assert.Equal(["BackGroundMusic", .. sounds], game.Sounds);
        Assert.True(game.Scene.Services.Get<AudioManager>().IsLoopPlaying("BackGroundMusic"));
    }

    /// <summary>
    /// Compares the manager's own flag as well as the volume, since either could change without the
    /// other.
    /// </summary>
    private static void AssertVolume(GameHarness game, bool on)
    {
        Assert.Equal(on, SoundManager.Instance.Sound);
        Assert.Equal(on ? 1f : Off, game.Scene.Services.Get<AudioManager>().GetCategoryVolume(Category));
    }

    private static Component Screen(string where) => where == "home" ? UiManager.Instance.homeView : UiManager.Instance.gamePlayView;

    /// <summary>
    /// The home and the in-game view each hold their own pair of icons, so the pair must come from
    /// the view that was tapped.
    /// </summary>
    private static (GameObject On, GameObject Off) Icons(string where) => where == "home"
        ? (UiManager.Instance.homeView.SoundOnObject, UiManager.Instance.homeView.SoundOffObject)
        : (UiManager.Instance.gamePlayView.SoundOnObject, UiManager.Instance.gamePlayView.SoundOffObject);
}
