using System.Globalization;
using Vorlix.Engine.Animation;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Game.Ads;
using Vorlix.Game.Audio;
using Vorlix.Game.Backend;
using Vorlix.Game.Composition;
using Vorlix.Game.Core;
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

    private PreferenceStore prefs = null!;

    protected override void Awake() => prefs = Scene.Services.Get<PreferenceStore>();

    protected override void OnDisable() => UiManager.Instance.backendManager.RunLinkReady -= ShowCopyLink;

    protected override void OnEnable()
    {
        copyLinkButton.SetActive(false);
        UiManager.Instance.backendManager.RunLinkReady += ShowCopyLink;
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

    public void OnLeaderBoardClick() => LeaveGameFor(UiManager.Instance.leaderBoardView.GameObject);

    public void OnCopyLinkClick()
    {
        if (UiManager.Instance.backendManager.RunLink is not { } link) return;
        SoundManager.Instance.PlayButtonClickSFX();
        StartRoutine(ClipboardShare.Copy(this, ShareText.Link(Scene.Services.Get<GameSettings>().Title, link), notice));
    }

    public void OnRestart()
    {
        prefs.SetInt(Constants.CURRENT_SCORE, 0);
        DataManager.Instance.ResetPolyominoGeneratorCount();
        GameObject.SetActive(false);
        SoundManager.Instance.PlayButtonClickSFX();
        GameManager.Instance.StartNextGame();
    }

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
