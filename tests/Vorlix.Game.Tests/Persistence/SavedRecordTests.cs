/*
 * Checks that the seed and moves of a game survive leaving it, and that they agree with the board
 * saved beside them. PlayAndLeave produces a real pair of texts, which later harnesses receive
 * whole, damaged or in part. RunManager then either resumes the run on the record or plays the
 * board off it. The last test follows a lost run to the RunFinished event, which fires only once
 * the player really leaves the game.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Contracts.Serialization;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Vorlix.Rules.Runs;
using Xunit;

namespace Vorlix.Game.Tests.Persistence;

/// <summary>The record of the game in progress, kept under "gamerecord" beside the saved board and taken up with it.</summary>
public sealed class SavedRecordTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case gets its own server, and
    /// Dispose ends it.
    /// </summary>
    private readonly ProbeServer server = new();

    public void Dispose() => server.Dispose();

    private const string BoardKey = "gamedata";
    private const string RecordKey = "gamerecord";

    /// <summary>Plays the first piece of each of two deals' slots, then leaves with Home; returns what was saved.</summary>
    private static (string Board, string Record) PlayAndLeave(GameHarness game)
    {
        game.StartGame();
        for (var slot = 0; slot < 2; slot++)
        {
            // FirstFit returns null when the piece has no place. Value relies on the nearly empty
            // board of a new game, where a place is there.
            var fit = RunManager.Instance.Run.FirstFit(slot)!.Value;
            game.PlaceAt(slot, fit.Row, fit.Column);
            // Waits until input is accepted again, as the second piece cannot be picked up before
            // that.
            game.StepUntil(static () => InputManager.Instance.inputState);
        }
        game.TapInMenu("Home");
        game.Step();
        return (game.Preferences.GetString(BoardKey), game.Preferences.GetString(RecordKey));
    }

    private static IReadOnlyList<RunMove> Moves(string record) =>
        JsonSerializer.Deserialize<SavedRunRecord>(record, BackendJson.Options)!.Moves;

    [Fact]
    public void Home_saves_the_record_with_the_board_and_Play_in_a_later_start_goes_on_with_a_resume()
    {
        string board, record;
        using (var first = new GameHarness()) (board, record) = PlayAndLeave(first);
        Assert.Equal(2, Moves(record).Count);

        using var game = new GameHarness(prefs =>
        {
            prefs.SetString(BoardKey, board);
            prefs.SetString(RecordKey, record);
        });
        game.StartGame();

        var run = RunManager.Instance.Run;
        Assert.True(RunManager.Instance.IsOnRecord);
        // The resume is itself a move: two saved placements become three entries, with ResumeGame
        // last.
        Assert.Equal([.. Moves(record), RunMove.ResumeGame()], run.Moves);
        // Replays the run from its seed and moves alone. The resulting board must equal the live
        // one, which ties the record to the saved board.
        var verdict = RunReplay.Verify(RunManager.Instance.catalogue, run.Seed, run.Moves, RunLimits.Default);
        Assert.True(verdict.IsValid, verdict.Problem);
        Assert.Equal(game.Board().cells.Select(static c => (int)c.block.colorType), verdict.Board);
    }

    /// <summary>
    /// In order: text that does not parse, a move from slot 9 where the tray has three, a negative
    /// seed, and no record at all.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"seed": 7, "moves": [{"slot": 9, "row": 0, "column": 0}]}""")]
    [InlineData("""{"seed": -4, "moves": []}""")]
    [InlineData(null)]
    public void A_saved_board_its_record_does_not_lead_to_is_played_off_the_record(string? record)
    {
        string board;
        using (var first = new GameHarness()) (board, _) = PlayAndLeave(first);
        using var game = new GameHarness(prefs =>
        {
            prefs.SetString(BoardKey, board);
            if (record is not null) prefs.SetString(RecordKey, record);
        });

        game.StartGame();

        Assert.False(RunManager.Instance.IsOnRecord);
        Assert.NotEqual(0, game.Board().cells.Count(static c => !c.IsEmpty()));
        // A record that is present but unusable brings a warning that names its key; a missing one
        // passes without it.
        Assert.Equal(record is not null, game.Log.Entries.Any(static e => e.Level == LogLevel.Warning && e.Message.Contains(RecordKey)));
    }

    [Fact]
    public void A_finished_game_leaves_neither_board_nor_record()
    {
        using var game = new GameHarness();
        game.StartGame();

        game.Lose();

        Assert.False(game.Preferences.HasKey(BoardKey));
        Assert.False(game.Preferences.HasKey(RecordKey));
    }

    [Theory]
    [InlineData("the final score screen", 1)]
    [InlineData("Close on the offer, then Home in the in-game menu", 1)]
    [InlineData("Close on the offer, then Restart in the in-game menu", 0)]
    public void A_lost_run_is_handed_on_once_when_the_game_is_left_and_goes_on_after_a_restart(string route, int handedOn)
    {
        using var game = new GameHarness(static prefs => prefs.SetInt(Constants.HIGH_SCORE, 50), settings: server.Settings());
        game.StartAdNetwork();
        var finished = new List<FinishedRun>();
        // Subscribed before the game starts, so that a hand-over at any point of the route is
        // counted.
        RunManager.Instance.RunFinished += finished.Add;
        game.StartGame();
        game.Lose();
        Assert.True(EndOfGame.OfferShown);

        // Restart on the offer gives the game up, while Close returns to the board, from where the
        // in-game menu decides.
        game.Tap(UiManager.Instance.gameLossView, route == "the final score screen" ? "Restart" : "Close");
        if (route.EndsWith("Home in the in-game menu", StringComparison.Ordinal)) game.TapInMenu("Home");
        if (route.EndsWith("Restart in the in-game menu", StringComparison.Ordinal)) game.TapInMenu("Restart");
        game.Step();

        Assert.Equal(handedOn, finished.Count);
        // Restart in the in-game menu stays within the same run, so nothing is handed on and the
        // record continues. The other routes end the run.
        Assert.Equal(handedOn == 0, RunManager.Instance.IsOnRecord);
    }
}
