using Vorlix.Engine.Persistence;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Vorlix.Game.Audio;
using Vorlix.Game.Core;
using Vorlix.Game.Persistence;

namespace Vorlix.Game.Screens;

/// <summary>The hub: Play starts a game (laying out a saved board when one is stored); sound on and off.</summary>
public sealed class HomeView : Component
{
    public Button playButton = null!;
    public Button settingButton = null!;
    public GameObject SoundOnObject = null!;
    public GameObject SoundOffObject = null!;

    protected override void OnEnable() => SetSoundImage();

    public void OnPlayClick()
    {
        Scene.Services.Get<PreferenceStore>().SetInt(Constants.CURRENT_SCORE, 0);
        DataManager.Instance.ResetPolyominoGeneratorCount();
        GameObject.SetActive(false);
        GameManager.Instance.Init();
        UiManager.Instance.gamePlayView.GameObject.SetActive(true);
        SoundManager.Instance.PlayButtonClickSFX();
    }

    public void OnSoundButtonClick()
    {
        SoundManager.Instance.ToggleSound();
        SetSoundImage();
    }

    private void SetSoundImage()
    {
        var on = SoundManager.Instance.Sound;
        SoundOnObject.SetActive(on);
        SoundOffObject.SetActive(!on);
    }
}
