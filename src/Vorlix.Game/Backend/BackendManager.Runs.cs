using System.Net;
using Microsoft.Extensions.Logging;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Game.Core;
using Vorlix.Game.Daily;
using Vorlix.Platform.Backend;

namespace Vorlix.Game.Backend;

/// <summary>
/// Verified runs: the runs asked for at login and kept in hand, and each finished game's record sent under its run,
/// one at a time, until the server has answered it. The best score reaches the leaderboard this way only.
/// </summary>
public sealed partial class BackendManager
{
    private RunBook runs = null!;
    private bool askingForRun;
    private bool sendingRun;
    // The server's public pages, from the title data; null: it has none, and no game offers a link.
    private string? publicUrl;
    // The record of the game on the final score screen, known by reference: it is the one list the queue holds.
    private IReadOnlyList<RunMove>? gameOnScreen;

    /// <summary>The page of the game on the final score screen once the server has verified it; null before, and without public pages.</summary>
    public string? RunLink { get; private set; }

    /// <summary>Raised when <see cref="RunLink"/> is set.</summary>
    public event Action? RunLinkReady;

    // Scene.Quit runs the quit hooks before the host returns: the run files are on disk by then, as the preferences are.
    protected override void OnApplicationQuit() => runs.Flush();

    /// <summary>The place today of the day's game on the final score screen, counted from 0, once the server has verified it.</summary>
    public int? DailyPlace { get; private set; }

    /// <summary>Why the server did not count the game on the final score screen (a day's game sent after its day); null while it has not said.</summary>
    public string? RefusalOnScreen { get; private set; }

    /// <summary>Raised when the server has answered the game on the final score screen, either way.</summary>
    public event Action? AnsweredOnScreen;

    /// <summary>Whether the game now on the final score screen stays here: played without a run, or kept off the record.</summary>
    public bool GameStaysOnThisDevice => !RunManager.Instance.IsOnRecord || (!DailyGame.Instance.IsPlaying && runs.Current is not { IsLocal: false });

    /// <summary>Queues the finished game's record, then sends what waits; a game played on this device alone stays here.</summary>
    private void OnRunFinished(FinishedRun run)
    {
        RunLink = null;
        DailyPlace = null;
        RefusalOnScreen = null;
        gameOnScreen = run.Moves;
        if (DailyGame.Instance.Current is { } daily) runs.FinishDaily(daily.RunId, run.Seed, run.Moves, run.Score);
        else runs.Finish(run.Seed, run.Moves, run.Score);
        SendRuns();
    }

    /// <summary>Sends the oldest finished game that can be sent; each answer sends the next.</summary>
    public void SendRuns()
    {
        if (!isUserLogin)
        {
            logger.LogInformation("User Are Not Login Database");
            return;
        }
        if (sendingRun || runs.NextToSend() is not { } game) return;
        sendingRun = true;
        backend.SubmitRun(game.RunId!, new RunSubmission(game.Moves),
            answer =>
            {
                sendingRun = false;
                runs.Answered(game);
                onleaderboardupdate(answer);
                OfferLink(game);
                if (IsOnScreen(game)) TellScreen(answer.DailyPosition, refusal: null);
                SendRuns();
            },
            error =>
            {
                sendingRun = false;
                if (IsFinalAnswer(error))
                {
                    runs.Answered(game);
                    logger.LogWarning("The server did not take the run of a game that scored {Score}: {Report}", game.Score, error.GenerateErrorReport());
                    if (IsOnScreen(game)) TellScreen(place: null, error.Message);
                    SendRuns();
                    return;
                }
                onerror(error);
            });
    }

    /// <summary>Asks for runs, one after another, until the game holds as many as it keeps or the server holds back.</summary>
    public void RequestRuns()
    {
        if (!isUserLogin || askingForRun || !runs.NeedsRuns) return;
        askingForRun = true;
        backend.RequestRun(
            run =>
            {
                askingForRun = false;
                runs.Add(run);
                // A replay's game may have waited for a run of its seed.
                SendRuns();
                if (runs.NeedsRuns) RequestRuns();
                else logger.LogInformation("Runs in hand: {Count}", runs.Pool.Count);
            },
            error =>
            {
                askingForRun = false;
                if (error.StatusCode == (int)HttpStatusCode.TooManyRequests) logger.LogInformation("Holding as many runs as the server allows: {Count} here", runs.Pool.Count);
                else onerror(error);
            });
    }

    private bool IsOnScreen(FinishedGame game) => ReferenceEquals(game.Moves, gameOnScreen);

    private void TellScreen(int? place, string? refusal)
    {
        DailyPlace = place;
        RefusalOnScreen = refusal;
        AnsweredOnScreen?.Invoke();
    }

    private void OfferLink(FinishedGame game)
    {
        if (publicUrl is null || !IsOnScreen(game)) return;
        RunLink = publicUrl + PageRoutes.Run(game.RunId!);
        RunLinkReady?.Invoke();
    }

    private void onleaderboardupdate(RunVerified answer)
    {
        logger.LogInformation("success");
        logger.LogInformation("Run verified: score {Score}, best {Best}, place {Place}", answer.Score, answer.Best, answer.Position + 1);
        if (answer.DailyPosition is { } today) logger.LogInformation("Place on today's board: {Place}", today + 1);
    }

    /// <summary>
    /// The server has judged the record (refused it, or no longer knows its run): sending it again cannot change that.
    /// A lapsed ticket, a busy or unreachable server is no answer; the record waits for the next login.
    /// </summary>
    private static bool IsFinalAnswer(BackendError error) => error.StatusCode is >= 400 and < 500
        and not (int)HttpStatusCode.Unauthorized and not (int)HttpStatusCode.RequestTimeout and not (int)HttpStatusCode.TooManyRequests;
}
