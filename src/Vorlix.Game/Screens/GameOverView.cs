using System.Globalization;
using Vorlix.Backend.Contracts.Daily;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Engine.Animation;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Game.Ads;
using Vorlix.Game.Audio;
using Vorlix.Game.Backend;
using Vorlix.Game.Composition;
using Vorlix.Game.Core;
using Vorlix.Game.Daily;
using Vorlix.Game.Persistence;

namespace Vorlix.Game.Screens;

/// <summary>The final score screen: submits the best score, counts the finished game, may show an interstitial; home, a new game or the leaderboard.</summary>
public sealed class GameOverView : Component
{
    public TextLabel currentScoreText = null!;
    public TextLabel highScoreText = null!;
    /// <summary>The ribbon, its pulse and its burst that celebrate a new best score.</summary>
    public GameObject newBest = null!;
    public Animator newBestAnimator = null!;
    public ParticleEffect newBestBurst = null!;
    /// <summary>The line that says a game played without a run stays on this device.</summary>
    public GameObject localNote = null!;
    /// <summary>Copies the link to the run's page; shown once the server has verified the game and has public pages.</summary>
    public GameObject copyLinkButton = null!;
    public NoticeToast notice = null!;
    /// <summary>The day of the day's game, and the player's place on that day's board once the server has verified it.</summary>
    public TextLabel dailyDayText = null!;
    public TextLabel dailyPlaceText = null!;

    private PreferenceStore prefs = null!;

    protected override void Awake() => prefs = Scene.Services.Get<PreferenceStore>();

    protected override void OnDisable()
    {
        var backend = UiManager.Instance.backendManager;
        backend.RunLinkReady -= ShowCopyLink;
        backend.AnsweredOnScreen -= ShowDailyPlace;
    }

    protected override void OnEnable()
    {
        copyLinkButton.SetActive(false);
        var backend = UiManager.Instance.backendManager;
        backend.RunLinkReady += ShowCopyLink;
        backend.AnsweredOnScreen += ShowDailyPlace;
        ShowDailyDay();
        ApplyInterstitialRule();
        UiManager.Instance.spinWheelView.ResetSpinCount();
        DisplayScores();
        var gamePlay = UiManager.Instance.gamePlayView;
        Celebrate(gamePlay.currentScore > gamePlay.BestBeforeGame);
        // A finished game's best score is kept at once, not only when the gameplay screen is left.
        UiManager.Instance.gamePlayView.SaveScore();
        // A finished game must not come back as a saved board.
        GridAndHolderData.Instance.SetGameData();
        RunManager.Instance.FinishRun();
    }

    public void OnHomeClick() => LeaveGameFor(UiManager.Instance.homeView.GameObject);

    /// <summary>The leaderboard; after the day's game it opens on today's board.</summary>
    public void OnLeaderBoardClick()
    {
        var board = UiManager.Instance.leaderBoardView;
        if (DailyGame.Instance.IsPlaying) board.SelectBoard(StatisticNames.DailyHighScore);
        LeaveGameFor(board.GameObject);
    }

    public void OnCopyLinkClick()
    {
        if (UiManager.Instance.backendManager.RunLink is not { } link) return;
        SoundManager.Instance.PlayButtonClickSFX();
        StartRoutine(ClipboardShare.Copy(this, ShareText.Link(Scene.Services.Get<GameSettings>().Title, link), notice));
    }

    /// <summary>Play Again: after the day's game another of the day's games, which asks the server first and says so when it cannot.</summary>
    public void OnRestart()
    {
        SoundManager.Instance.PlayButtonClickSFX();
        if (!DailyGame.Instance.IsPlaying)
        {
            StartNextGame(daily: null);
            return;
        }
        DailyGame.Instance.Ask(
            issued =>
            {
                if (GameObject.ActiveSelf) StartNextGame(issued);
            },
            notice.Show);
    }

    private void StartNextGame(DailyIssued? daily)
    {
        prefs.SetInt(Constants.CURRENT_SCORE, 0);
        DataManager.Instance.ResetPolyominoGeneratorCount();
        GameObject.SetActive(false);
        GameManager.Instance.StartNextGame(daily);
    }

    private void ShowDailyDay()
    {
        var daily = DailyGame.Instance.Current;
        dailyDayText.GameObject.SetActive(daily is not null);
        dailyPlaceText.GameObject.SetActive(daily is not null);
        if (daily is null) return;
        dailyDayText.Text = $"Today's board, {daily.Day}";
        dailyPlaceText.Text = DailyPlaceLine(place: null, refusal: null);
    }

    private void ShowDailyPlace()
    {
        var backend = UiManager.Instance.backendManager;
        if (DailyGame.Instance.IsPlaying) dailyPlaceText.Text = DailyPlaceLine(backend.DailyPlace, backend.RefusalOnScreen);
    }

    /// <summary>The player's place today as the final screen words it, from the server's answer (places count from 0).</summary>
    public static string DailyPlaceLine(int? place, string? refusal) => (place, refusal) switch
    {
        ({ } p, _) => $"Your place today: {(p + 1).ToString(CultureInfo.InvariantCulture)}",
        (null, { }) => "The server did not count this game",
        _ => "Your place today: waiting for the server",
    };

    private void ShowCopyLink() => copyLinkButton.SetActive(UiManager.Instance.backendManager.RunLink is not null);

    private void Celebrate(bool isNewBest)
    {
        newBest.SetActive(isNewBest);
        if (!isNewBest) return;
        newBestAnimator.Play("BestAnim");
        newBestBurst.Play();
    }

    private static void ApplyInterstitialRule()
    {
        if (AdsControler.Instance.CanInterstitialAdsShow()) PrimaryAdManager.Instance.ShowInterstitialAds();
        else AdsControler.Instance.IncrementMatchCount();
    }

    private void DisplayScores()
    {
        var gamePlay = UiManager.Instance.gamePlayView;
        currentScoreText.Text = gamePlay.currentScore.ToString(CultureInfo.InvariantCulture);
        highScoreText.Text = gamePlay.highScore.ToString(CultureInfo.InvariantCulture);
        localNote.SetActive(UiManager.Instance.backendManager.GameStaysOnThisDevice);
        DataAnalyster.Instance.SetDataOnGameComplite(gamePlay.currentScore);
    }

    private void LeaveGameFor(GameObject destination)
    {
        GameObject.SetActive(false);
        var gamePlay = UiManager.Instance.gamePlayView;
        gamePlay.GameObject.SetActive(false);
        destination.SetActive(true);
        GameManager.Instance.PutBoardAway();
        GameManager.Instance.isGameOver = false;
        gamePlay.ResetScore();
        prefs.DeleteKey(Constants.CURRENT_SCORE);
        SoundManager.Instance.PlayButtonClickSFX();
    }
}
