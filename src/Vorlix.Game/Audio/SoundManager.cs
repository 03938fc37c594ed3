using Vorlix.Engine.Audio;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Scene;
using Vorlix.Game.Core;

namespace Vorlix.Game.Audio;

/// <summary>The one place that plays sound: the stored on/off setting and one operation per game event.</summary>
public sealed class SoundManager : Component
{
    private const string SoundCategory = "Sound";
    private const string MusicCategory = "Music";
    /// <summary>Preference key of the music switch: 1 on (the default), 0 off.</summary>
    public const string MUSIC = "Music";
    // Sound off is 1 % volume, not silence.
    private const float MutedVolume = 0.01f;

    public static SoundManager Instance { get; private set; } = null!;

    private PreferenceStore prefs = null!;
    private AudioManager audio = null!;

    /// <summary>The sound effects were switched; every view of the switch shows the new state at once.</summary>
    public event Action? SoundChanged;

    public bool Sound
    {
        get => prefs.GetInt(Constants.SOUND, 1) == 1;
        set => prefs.SetInt(Constants.SOUND, value ? 1 : 0);
    }

    /// <summary>Music off is silence, unlike sound effects off.</summary>
    public bool Music
    {
        get => prefs.GetInt(MUSIC, 1) == 1;
        set => prefs.SetInt(MUSIC, value ? 1 : 0);
    }

    protected override void Awake()
    {
        prefs = Scene.Services.Get<PreferenceStore>();
        audio = Scene.Services.Get<AudioManager>();
        if (Instance is not null && Instance.IsInScene && Instance.Scene == Scene) return;
        Instance = this;
        SetSound();
        SetMusic();
    }

    public void SetSound() => audio.SetCategoryVolume(SoundCategory, Sound ? 1f : MutedVolume);

    public void SetMusic() => audio.SetCategoryVolume(MusicCategory, Music ? 1f : 0f);

    public void ToggleMusic()
    {
        Music = !Music;
        SetMusic();
    }

    /// <summary>Silences everything while the player is away from the window; the settings stay as they are.</summary>
    public void SetAway(bool away) => audio.Muted = away;

    /// <summary>Shows the picture of the current setting on a sound button.</summary>
    public void ShowSoundImage(GameObject soundOn, GameObject soundOff)
    {
        soundOn.SetActive(Sound);
        soundOff.SetActive(!Sound);
    }

    public void ToggleSound()
    {
        Sound = !Sound;
        SetSound();
        SoundChanged?.Invoke();
    }

    public void PlayBackgroundMusic() => audio.Play("BackGroundMusic");
    public void PlayGameStart() => audio.Play("GameStart");
    public void PlayButtonClickSFX() => audio.Play("ButtonClick");
    public void PlayDropPolyomino() => audio.Play("Drop");
    public void PlayDestorySFX() => audio.Play("Destory");
    public void PlayGoodSound() => audio.Play("Good");
    public void PlayCoolSound() => audio.Play("Cool");
    public void PlayAmazingSound() => audio.Play("Amazing");
    public void PlayBombSound() => audio.Play("Bomb");
    public void PlayRainbowSound() => audio.Play("RainBow");
    public void PlayGameLooseSFX() => audio.Play("GameLoose");
    public void PlaySpinWheelSound() => audio.Play("SpinWheelBG");
    public void StopSpinWheelSound() => audio.Stop("SpinWheelBG");
    public void PlaySpinRewardSound() => audio.Play("SpinWheelReward");

    public void PlaySpinRewardClime()
    {
        audio.Stop("SpinWheelReward");
        audio.Play("SpinWheelRewardClime");
    }
}
