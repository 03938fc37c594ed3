using Microsoft.Extensions.Logging;
using Vorlix.Backend.Contracts.Daily;
using Vorlix.Engine.Scene;
using Vorlix.Game.Backend;
using Vorlix.Game.Core;
using Vorlix.Platform.Backend;

namespace Vorlix.Game.Daily;

/// <summary>
/// The day's game: a run the server opens on the seed every player gets that UTC day. It needs the connection to
/// start, is played beside the ordinary game without touching its saved board, is never saved itself, and ends when
/// it is left. Each finished one extends the streak by the server's day of the run.
/// </summary>
public sealed class DailyGame : Component
{
    public const string OfflineMessage = "Today's board needs the connection: you are offline";
    public const string UnavailableMessage = "Today's board is not available right now";

    public static DailyGame Instance { get; private set; } = null!;

    private BackendClient backend = null!;
    private ILogger logger = null!;
    private bool asking;

    /// <summary>The day's run on the board; null while the board holds an ordinary game or none.</summary>
    public DailyIssued? Current { get; private set; }

    public bool IsPlaying => Current is not null;

    /// <summary>The UTC day as the server last named it (a day's run, today's board); null until it has.</summary>
    public DateOnly? ServerToday { get; private set; }

    /// <summary>The streak's days as they stand on the server's day.</summary>
    public int StreakDays => DataAnalyster.Instance.GetStreak().DaysOn(ServerToday);

    /// <summary>Raised when the streak, or the day it is shown on, has changed.</summary>
    public event Action? StreakChanged;

    protected override void Awake()
    {
        Instance = this;
        backend = Scene.Services.Get<BackendClient>();
        logger = Scene.LoggerFactory.CreateLogger<DailyGame>();
    }

    protected override void Start() => RunManager.Instance.RunFinished += OnRunFinished;

    /// <summary>A game quit mid-way has been left: it is handed on as finished, before the run files are flushed.</summary>
    protected override void OnApplicationQuit()
    {
        if (IsPlaying) RunManager.Instance.FinishRun();
    }

    /// <summary>
    /// Asks the server for today's run. <paramref name="onIssued"/> gets it; <paramref name="onRefused"/> gets the line
    /// that says why there is none (offline, or the server's reason). A second ask while one is on its way is ignored.
    /// </summary>
    public void Ask(Action<DailyIssued> onIssued, Action<string> onRefused)
    {
        if (!UiManager.Instance.backendManager.isUserLogin)
        {
            onRefused(OfflineMessage);
            return;
        }
        if (asking) return;
        asking = true;
        backend.RequestDaily(
            issued =>
            {
                asking = false;
                logger.LogInformation("Today's board {Day}: run {RunId}", issued.Day, issued.RunId);
                if (DailyStreak.ParseDay(issued.Day) is { } day) LearnToday(day);
                onIssued(issued);
            },
            error =>
            {
                asking = false;
                logger.LogWarning("Today's board could not be had: {Report}", error.GenerateErrorReport());
                onRefused(RefusalLine(error));
            });
    }

    /// <summary>The server's answer named the current day: a streak is shown as it stands on it.</summary>
    public void LearnToday(DateOnly today)
    {
        if (ServerToday == today) return;
        ServerToday = today;
        StreakChanged?.Invoke();
    }

    /// <summary>The board now holds the day's game of <paramref name="daily"/>, or with null an ordinary one.</summary>
    public void Play(DailyIssued? daily) => Current = daily;

    /// <summary>The board is put away: whatever comes next is no longer the day's game.</summary>
    public void Leave() => Current = null;

    private void OnRunFinished(FinishedRun run)
    {
        if (Current is not { } daily || DailyStreak.ParseDay(daily.Day) is not { } day) return;
        var before = DataAnalyster.Instance.GetStreak();
        var after = before.After(day);
        if (after == before) return;
        DataAnalyster.Instance.SetStreak(after);
        logger.LogInformation("Daily streak {Days}, its last day {Day}", after.Days, after.LastDayText);
        StreakChanged?.Invoke();
    }

    // The server's own words are logged; the notice keeps to a line that fits.
    private static string RefusalLine(BackendError error) => error.StatusCode == 0 ? OfflineMessage : UnavailableMessage;
}
