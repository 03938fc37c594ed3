using System.Collections;
using System.Globalization;
using System.Numerics;
using Vorlix.Engine.Animation;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Vorlix.Game.Audio;
using Vorlix.Game.Boosters;
using Vorlix.Game.Daily;
using Vorlix.Game.Persistence;
using Vorlix.Game.Screens;

namespace Vorlix.Game.Core;

/// <summary>
/// The screen of a running game: the run's score counting up, the best score, and the sliding in-game menu. The
/// rules keep the score; this screen shows it and keeps the device's best, which follows the score once beaten.
/// </summary>
public sealed class GamePlayView : Component
{
    private static readonly Wait CountUpStep = Wait.Seconds(0.02f);
    private const float CountUpScale = 1.5f;
    private const float MenuHideDelaySeconds = 0.35f;

    public TextLabel currentScoreText = null!;
    public TextLabel highScoreText = null!;
    public List<BoosterView> boosterViews = new();
    public bool isSettingClicked;
    public GameObject settingButtonPanel = null!;
    public Animator settingButtonPanelAnim = null!;
    public GameObject SoundOnObject = null!;
    public GameObject SoundOffObject = null!;
    public GameObject dummyButton = null!;
    /// <summary>The menu's line that says Home ends the day's game; shown only in one.</summary>
    public GameObject dailyNote = null!;
    /// <summary>A short line under the board, the answer to a key that could not pick a piece.</summary>
    public NoticeToast notice = null!;
    public int highScore;

    /// <summary>The best as it stood when this game began; the stored best follows the score as soon as it is beaten.</summary>
    public int BestBeforeGame { get; private set; }
    /// <summary>The screen as a layer of the interface; pieces are picked by key only while it is on top.</summary>
    public UiLayer screenLayer = null!;

    private PreferenceStore prefs = null!;
    private Routine? countUp;
    // The score the text has counted up to, or is counting to: the run's score before the points still to show.
    private int shownScore;
    private Routine? menuHide;

    protected override void Awake() => prefs = Scene.Services.Get<PreferenceStore>();

    protected override void OnEnable()
    {
        SoundManager.Instance.SoundChanged += SetSoundImage;
        Init();
    }

    protected override void OnDisable()
    {
        SoundManager.Instance.SoundChanged -= SetSoundImage;
        SaveScore();
    }

    /// <summary>The run's score, as the rules keep it.</summary>
    public int currentScore => RunManager.Instance.Run?.Score ?? 0;

    public void Init()
    {
        highScore = prefs.GetInt(Constants.HIGH_SCORE, 0);
        BestBeforeGame = highScore;
        DisplayScore();
        foreach (var view in boosterViews) view.Init();
        SetSoundImage();
    }

    /// <summary>Counts the text up by points the rules have scored (a piece's blocks, then its lines' bonus), no further than the run's score.</summary>
    public void UpdateScore(int score)
    {
        var old = shownScore;
        shownScore = Math.Clamp(old + score, old, Math.Max(old, currentScore));
        if (currentScore > highScore) SaveHighScore(currentScore);
        // One count-up at a time: an older one finishing last would leave a stale number on screen.
        StopCountUp();
        countUp = StartRoutine(ScoreAddAnimationCo(shownScore - old, old));
    }

    /// <summary>Shows the run's score at once, after the rules started it again from 0.</summary>
    public void ResetScore()
    {
        StopCountUp();
        BestBeforeGame = highScore;
        DisplayScore();
    }

    public void SaveScore()
    {
        prefs.SetInt(Constants.CURRENT_SCORE, currentScore);
        prefs.SetInt(Constants.HIGH_SCORE, highScore);
    }

    /// <summary>A best score is kept the moment it is beaten, so a crash mid-game cannot take it back.</summary>
    private void SaveHighScore(int score)
    {
        highScore = score;
        prefs.SetInt(Constants.HIGH_SCORE, highScore);
    }

    public void OnSettingClick()
    {
        if (isSettingClicked)
        {
            CloseMenu();
            return;
        }
        OpenMenu();
        SoundManager.Instance.PlayButtonClickSFX();
    }

    /// <summary>The player left the window: the menu opens over the game, unless something else is on top of it.</summary>
    public void Pause()
    {
        if (!isSettingClicked && Scene.Ui.Layers.Topmost == screenLayer) OpenMenu();
    }

    public void OnDummyButtonClick()
    {
        CloseMenu();
        dummyButton.SetActive(false);
    }

    public void OnToggleSoundClick() => SoundManager.Instance.ToggleSound();

    /// <summary>Resume closes the menu and gives the game back, as Escape does.</summary>
    public void OnResumeClick()
    {
        SoundManager.Instance.PlayButtonClickSFX();
        OnDummyButtonClick();
    }

    /// <summary>The settings dialog opens over the menu; closing it comes back to the menu.</summary>
    public void OnSettingsClick()
    {
        UiManager.Instance.settingView.GameObject.SetActive(true);
        SoundManager.Instance.PlayButtonClickSFX();
    }

    /// <summary>Home keeps an ordinary game's board for the next Play; the day's game is ended and sent instead.</summary>
    public void HomeClick()
    {
        isSettingClicked = false;
        settingButtonPanel.SetActive(false);
        dummyButton.SetActive(false);
        SoundManager.Instance.PlayButtonClickSFX();
        // The board is saved before it is wiped, so Play lays it out again.
        GridAndHolderData.Instance.SetGameData();
        GameObject.SetActive(false);
        UiManager.Instance.homeView.GameObject.SetActive(true);
        GameManager.Instance.PutBoardAway();
    }

    public void OnRestartClick()
    {
        GameManager.Instance.RestartGame();
        SoundManager.Instance.PlayButtonClickSFX();
        OnDummyButtonClick();
    }

    public IEnumerator SettingPannelSetActive()
    {
        yield return Wait.Seconds(MenuHideDelaySeconds);
        settingButtonPanel.SetActive(false);
    }

    private void OpenMenu()
    {
        // A hide still pending from a quick close must not take the reopened panel away.
        StopRoutine(menuHide);
        dailyNote.SetActive(DailyGame.Instance.IsPlaying);
        dummyButton.SetActive(true);
        settingButtonPanel.SetActive(true);
        settingButtonPanelAnim.Play("InAnimation");
        isSettingClicked = true;
    }

    private void CloseMenu()
    {
        settingButtonPanelAnim.Play("OutAnimation");
        isSettingClicked = false;
        menuHide = StartRoutine(SettingPannelSetActive());
    }

    private void StopCountUp()
    {
        StopRoutine(countUp);
        currentScoreText.GameObject.LocalScale = Vector3.One;
    }

    private void DisplayScore()
    {
        shownScore = currentScore;
        currentScoreText.Text = currentScore.ToString(CultureInfo.InvariantCulture);
        highScoreText.Text = highScore.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Counts the text up one point per 0.02 s; the scores themselves changed at once.</summary>
    private IEnumerator ScoreAddAnimationCo(int score, int tempScore)
    {
        var scoreObject = currentScoreText.GameObject;
        for (var i = 1; i <= score; i++)
        {
            scoreObject.LocalScale = new Vector3(CountUpScale);
            tempScore++;
            currentScoreText.Text = tempScore.ToString(CultureInfo.InvariantCulture);
            yield return CountUpStep;
            scoreObject.LocalScale = Vector3.One;
        }
        // The best as far as the text has counted: the rules' score may already be further on.
        highScoreText.Text = Math.Max(BestBeforeGame, tempScore).ToString(CultureInfo.InvariantCulture);
        yield return null;
    }

    private void SetSoundImage() => SoundManager.Instance.ShowSoundImage(SoundOnObject, SoundOffObject);
}
