using System.Collections;
using Vorlix.Backend.Contracts.Daily;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Platform;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Vorlix.Game.Audio;
using Vorlix.Game.Composition;
using Vorlix.Game.Core;
using Vorlix.Game.Daily;
using Vorlix.Game.Persistence;

namespace Vorlix.Game.Screens;

/// <summary>
/// The hub: Play starts a game (laying out a saved board when one is stored), Today the day's game; the streak, the
/// leaderboard, settings, statistics, sound and sharing.
/// </summary>
public sealed class HomeView : Component
{
    public Button playButton = null!;
    public Button settingButton = null!;
    public GameObject SoundOnObject = null!;
    public GameObject SoundOffObject = null!;
    public UiLayer layer = null!;
    public NoticeToast notice = null!;
    /// <summary>The line under Today that shows the daily streak.</summary>
    public TextLabel streakText = null!;

    protected override void OnEnable()
    {
        SoundManager.Instance.SoundChanged += SetSoundImage;
        DailyGame.Instance.StreakChanged += ShowStreak;
        SetSoundImage();
        ShowStreak();
    }

    protected override void OnDisable()
    {
        SoundManager.Instance.SoundChanged -= SetSoundImage;
        DailyGame.Instance.StreakChanged -= ShowStreak;
    }

    public void OnPlayClick()
    {
        StartGame(daily: null);
        SoundManager.Instance.PlayButtonClickSFX();
    }

    /// <summary>Today asks the server for the day's run; offline, or when the server has none, the notice says why and nothing starts.</summary>
    public void OnTodayClick()
    {
        SoundManager.Instance.PlayButtonClickSFX();
        DailyGame.Instance.Ask(
            issued =>
            {
                // Only from the home screen as it was left: the player may have started a game meanwhile.
                if (Scene.Ui.Layers.Topmost == layer) StartGame(issued);
            },
            notice.Show);
    }

    /// <summary>The streak as a player reads it.</summary>
    public static string StreakLine(int days) => days switch
    {
        0 => "Play today's board to start a streak",
        1 => "Daily streak: 1 day",
        _ => $"Daily streak: {days} days",
    };

    private void StartGame(DailyIssued? daily)
    {
        Scene.Services.Get<PreferenceStore>().SetInt(Constants.CURRENT_SCORE, 0);
        DataManager.Instance.ResetPolyominoGeneratorCount();
        GameObject.SetActive(false);
        GameManager.Instance.Init(daily);
        UiManager.Instance.gamePlayView.GameObject.SetActive(true);
    }

    private void ShowStreak() => streakText.Text = StreakLine(DailyGame.Instance.StreakDays);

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
