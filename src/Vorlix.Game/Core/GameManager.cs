using Vorlix.Backend.Contracts.Daily;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Scene;
using Vorlix.Game.Audio;
using Vorlix.Game.Boosters;
using Vorlix.Game.Daily;
using Vorlix.Game.Persistence;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Core;

/// <summary>Starts and restarts games; holds the board and the two colour tables.</summary>
public sealed class GameManager : Component
{
    public static GameManager Instance { get; private set; } = null!;

    public Grid grid = null!;
    public ColorData colorData = null!;
    public MaterialDataSO materialDataSO = null!;
    public bool isGameOver = true;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        isGameOver = true;
        SoundManager.Instance.PlayBackgroundMusic();
    }

    /// <summary>
    /// Starts a game from the home screen; dealing ends with the tray's fit and game-over check. The day's game
    /// (<paramref name="daily"/>) starts on an empty board with its own seed and leaves the saved board where it is.
    /// </summary>
    public void Init(DailyIssued? daily = null)
    {
        SoundManager.Instance.PlayGameStart();
        isGameOver = false;
        EnableInput();
        grid.GameObject.SetActive(true);
        grid.SetCell();
        DailyGame.Instance.Play(daily);
        if (daily is null && Scene.Services.Get<PreferenceStore>().HasKey(GridAndHolderData.SAVEDATA_KEY)
            && GridAndHolderData.Instance.GetGameData() is { } savedBoard)
        {
            RunManager.Instance.ResumeRun(savedBoard);
            grid.SetBlockFromData(savedBoard);
        }
        else RunManager.Instance.BeginRun(daily?.Seed);
        PolyominoHolder.Instance.SetPolyominoInSlot();
    }

    /// <summary>
    /// Leaving a game: the board is emptied and hidden, and the tray's pieces go. A lost game left without its final
    /// score screen (the continue offer closed) has ended all the same, and so has its run; so has the day's game,
    /// which is never kept for later.
    /// </summary>
    public void PutBoardAway()
    {
        if (isGameOver || DailyGame.Instance.IsPlaying) RunManager.Instance.FinishRun();
        DailyGame.Instance.Leave();
        BoosterManager.Instance.CancelActiveBooster();
        grid.ResetAllCells();
        PolyominoHolder.Instance.ClearAllPolyomino();
        grid.GameObject.SetActive(false);
    }

    /// <summary>A new board owes nothing to the old one: input switched off by a drop whose cycle was cut short comes back on.</summary>
    private static void EnableInput() => InputManager.Instance.inputState = true;

    /// <summary>The board side of a continue; nothing in the game calls it, the continue screen has its own.</summary>
    public void OnResumeGame() => grid.DestroyRandomBlocks();

    /// <summary>Restart from the in-game menu: a new board in the same run.</summary>
    public void RestartGame()
    {
        RunManager.Instance.Record(static run => run.Restart());
        StartAfresh();
    }

    /// <summary>A new game from the final score screen, in a run of its own: another of the day's games when <paramref name="daily"/> is given.</summary>
    public void StartNextGame(DailyIssued? daily = null)
    {
        DailyGame.Instance.Play(daily);
        RunManager.Instance.BeginRun(daily?.Seed);
        StartAfresh();
    }

    private void StartAfresh()
    {
        BoosterManager.Instance.CancelActiveBooster();
        grid.ResetAllCells();
        PolyominoHolder.Instance.ClearAllPolyomino();
        PolyominoHolder.Instance.SetPolyominoInSlot();
        isGameOver = false;
        EnableInput();
        UiManager.Instance.gamePlayView.ResetScore();
        Scene.Services.Get<PreferenceStore>().DeleteKey(Constants.CURRENT_SCORE);
    }
}
