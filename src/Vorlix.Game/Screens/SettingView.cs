using Vorlix.Engine.Input;
using Vorlix.Engine.Scene;
using Vorlix.Game.Audio;
using Vorlix.Game.Options;

namespace Vorlix.Game.Screens;

/// <summary>The settings dialog over the home screen: music, sound effects, colour marks, full screen and pausing when away.</summary>
public sealed class SettingView : Component
{
    public OnOffPicture music = null!;
    public OnOffPicture sound = null!;
    public OnOffPicture colourMarks = null!;
    public OnOffPicture fullScreen = null!;
    public OnOffPicture focusPause = null!;

    protected override void OnEnable() => ShowSettings();

    // F11 can switch full screen while the dialog is open; the player options have taken the key earlier in the frame.
    protected override void Update()
    {
        if (Scene.Input.WasKeyPressed(Key.F11)) fullScreen.Show(PlayerOptions.Instance.FullScreen);
    }

    public void OnCloseClick()
    {
        GameObject.SetActive(false);
        SoundManager.Instance.PlayButtonClickSFX();
    }

    public void OnMusicClick() => Toggle(static () => SoundManager.Instance.ToggleMusic());
    public void OnSoundEffectsClick() => Toggle(static () => SoundManager.Instance.ToggleSound());
    public void OnColourMarksClick() => Toggle(static () => PlayerOptions.Instance.ColourMarks = !PlayerOptions.Instance.ColourMarks);
    public void OnFullScreenClick() => Toggle(static () => PlayerOptions.Instance.FullScreen = !PlayerOptions.Instance.FullScreen);
    public void OnFocusPauseClick() => Toggle(static () => PlayerOptions.Instance.PauseOnFocusLoss = !PlayerOptions.Instance.PauseOnFocusLoss);

    private void Toggle(Action change)
    {
        change();
        ShowSettings();
        SoundManager.Instance.PlayButtonClickSFX();
    }

    private void ShowSettings()
    {
        var options = PlayerOptions.Instance;
        music.Show(SoundManager.Instance.Music);
        sound.Show(SoundManager.Instance.Sound);
        colourMarks.Show(options.ColourMarks);
        fullScreen.Show(options.FullScreen);
        focusPause.Show(options.PauseOnFocusLoss);
    }
}
