using System.Collections;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Platform;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Vorlix.Game.Audio;
using Vorlix.Game.Composition;
using Vorlix.Game.Core;
using Vorlix.Game.Persistence;

namespace Vorlix.Game.Screens;

/// <summary>The hub: Play starts a game (laying out a saved board when one is stored); the leaderboard, settings, statistics, sound and sharing.</summary>
public sealed class HomeView : Component
{
    public Button playButton = null!;
    public Button settingButton = null!;
    public GameObject SoundOnObject = null!;
    public GameObject SoundOffObject = null!;
    public NoticeToast notice = null!;

    protected override void OnEnable()
    {
        SoundManager.Instance.SoundChanged += SetSoundImage;
        SetSoundImage();
    }

    protected override void OnDisable() => SoundManager.Instance.SoundChanged -= SetSoundImage;

    public void OnPlayClick()
    {
        Scene.Services.Get<PreferenceStore>().SetInt(Constants.CURRENT_SCORE, 0);
        DataManager.Instance.ResetPolyominoGeneratorCount();
        GameObject.SetActive(false);
        GameManager.Instance.Init();
        UiManager.Instance.gamePlayView.GameObject.SetActive(true);
        SoundManager.Instance.PlayButtonClickSFX();
    }

    public void OnSettingClick() => OpenDialog(UiManager.Instance.settingView);

    public void OnStatisticsClick() => OpenDialog(UiManager.Instance.statisticsView);

    /// <summary>Escape on the hub asks whether to quit.</summary>
    public void OnBackKey() => OpenDialog(UiManager.Instance.gameQuitView);

    public void OnSpinClick()
    {
        GameObject.SetActive(false);
        UiManager.Instance.spinWheelView.ShowView();
        SoundManager.Instance.PlayButtonClickSFX();
    }

    public void OnLeaderBoardClick()
    {
        GameObject.SetActive(false);
        UiManager.Instance.leaderBoardView.GameObject.SetActive(true);
        SoundManager.Instance.PlayButtonClickSFX();
    }

    public void OnSoundButtonClick() => SoundManager.Instance.ToggleSound();

    public void OnShareButtonClick() => StartRoutine(ShareAndroidText());

    /// <summary>On the desktop the share action copies the message to the clipboard and says so.</summary>
    private IEnumerator ShareAndroidText()
    {
        var settings = Scene.Services.Get<GameSettings>();
        return ClipboardShare.Copy(this, ShareText.Build(settings.Title, settings.StoreUrl), notice);
    }

    private static void OpenDialog(Component dialog)
    {
        dialog.GameObject.SetActive(true);
        SoundManager.Instance.PlayButtonClickSFX();
    }

    private void SetSoundImage() => SoundManager.Instance.ShowSoundImage(SoundOnObject, SoundOffObject);
}
