using System.Text.Json;
using Vorlix.Engine.Tests.TestDoubles;
using static Vorlix.Desktop.Tests.EndToEnd.GameFiles;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>What the player keeps when the game is ended from outside: by a signal, by a kill, or with a second copy started on its folder.</summary>
public sealed class NothingLostTests
{
    [Fact]
    public async Task Sigterm_mid_game_quits_as_closing_the_window_does_and_keeps_the_board_and_the_score()
    {
        using var data = new TempFolder();
        var script = WriteScript(data, $"11 down 270 558\n12 up 270 558\n18 drag 270 769 50 720 15\n40 shot placed.png\n{RunOn}\n");
        using var display = await VirtualDisplay.AcquireAsync();
        using var game = StartReplay(display, data.Path, script);
        await WaitForFile(game, data.File("placed.png"));

        game.Signal(RunningGame.SigTerm);
        var run = await game.WaitAsync(EndTimeout);

        Assert.True(run.ExitCode == 128 + RunningGame.SigTerm, $"the game exited with {run.ExitCode}:\n{run.Errors}");
        var stored = ReadPreferences(data.Path);
        Assert.True(stored.GetProperty("Current Score").GetInt32() > 0, "the score of the game in progress was not kept");
        var board = JsonDocument.Parse(stored.GetProperty("gamedata").GetString()!).RootElement.GetProperty("Items");
        Assert.Contains(board.EnumerateArray(), static cell => cell.GetInt32() != 0);
        Assert.Contains(File.ReadAllLines(data.File("vorlix.log")), static line => line.EndsWith("Received SIGTERM; quitting and saving the game", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_second_copy_on_the_same_folder_says_so_and_writes_nothing_and_the_folder_is_free_once_the_first_ends()
    {
        using var data = new TempFolder();
        var script = WriteScript(data, $"5 shot running.png\n{RunOn}\n");
        using var display = await VirtualDisplay.AcquireAsync();
        using var first = GameProcess.Start(display.Name, [.. Offline, "--data-dir", data.Path, "--fixed-step", "--input-script", script]);
        await WaitForFile(first, data.File("running.png"));

        var second = await GameProcess.RunAsync(display.Name, [.. Offline, "--data-dir", data.Path, "--frames", "5"], EndTimeout);

        Assert.Equal(2, second.ExitCode);
        Assert.Equal($"vorlix: the game is already running on the data folder {data.Path}", second.Errors.Trim());
        Assert.Single(File.ReadAllLines(data.File("vorlix.log")), static line => line.Contains("Random seed", StringComparison.Ordinal));
        first.Signal(RunningGame.SigTerm);
        await first.WaitAsync(EndTimeout);
        var third = await GameProcess.RunAsync(display.Name, [.. Offline, "--data-dir", data.Path, "--frames", "5"], StartTimeout);
        Assert.True(third.ExitCode == 0, $"a start after the first copy ended exited with {third.ExitCode}:\n{third.Errors}");
    }

    /// <summary>
    /// Kills the game without warning at random moments of a scoring replay. Every run plays the same game from an
    /// empty board (the board a kill left is taken out first), so each new best is written while the old one stands: a
    /// torn file or a best going back is a loss. The board a kill leaves is the board of a move that had completed,
    /// never one half made, as a reference run of the same replay shows after each of its moves.
    /// </summary>
    [Fact]
    public async Task Killed_at_random_moments_the_game_always_leaves_readable_preferences_a_completed_moves_board_and_never_a_lower_best()
    {
        const int runs = 20;
        const int seed = 20261224;
        var random = new Random(seed);
        using var display = await VirtualDisplay.AcquireAsync();
        var completed = await BoardsAfterEachMove(display);
        using var data = new TempFolder();
        var script = WriteScript(data, ScoringReplay(ReplayMoves()));
        var best = 0;
        for (var run = 1; run <= runs; run++)
        {
            var moment = TimeSpan.FromMilliseconds(random.Next(0, 2500));
            var where = $"run {run} of {runs} (seed {seed}), killed {moment.TotalMilliseconds} ms after frame 5";
            using (var game = StartReplay(display, data.Path, script))
            {
                await WaitForFile(game, data.File("started.png"));
                await Task.Delay(moment);
                if (game.HasExited) Assert.Fail($"{where}: the game had already ended:\n{(await game.WaitAsync(EndTimeout)).Errors}");
                game.Signal(RunningGame.SigKill);
                await game.WaitAsync(EndTimeout);
            }
            File.Delete(data.File("started.png"));
            var stored = File.Exists(data.File("prefs.json")) ? ReadPreferences(data.Path) : default;
            var kept = stored.ValueKind == JsonValueKind.Object && stored.TryGetProperty("High Score", out var high) ? high.GetInt32() : 0;
            Assert.True(kept >= best, $"{where}: the best score went back from {best} to {kept}");
            best = kept;
            if (SavedBoard(stored) is { } board)
            {
                Assert.True(completed.Contains(board), $"{where}: the saved board is no completed move's board: {board}");
                RemoveSavedBoard(data.Path);
            }
        }
        Assert.True(best > 0, "no run lived long enough to score, so the loop proved nothing");
    }

    [Fact]
    public async Task A_kill_after_the_fifth_placement_leaves_that_placements_board_and_the_next_start_lays_it_out()
    {
        const int placements = 5;
        var moves = ReplayMoves();
        var fifth = moves.Where(static m => m.Contains(" drag ", StringComparison.Ordinal)).ElementAt(placements - 1);
        var settled = FrameOf(fifth) + SettleFrames;
        var script = $"5 shot started.png\n{string.Join('\n', moves.TakeWhile(m => m != fifth))}\n{fifth}\n{settled} shot placed.png\n{RunOn}\n";
        using var display = await VirtualDisplay.AcquireAsync();
        // The board as quitting saves it, the way it has always been saved.
        var quitBoard = await BoardAtShot(display, script, "placed.png", RunningGame.SigTerm);

        using var data = new TempFolder();
        var killedBoard = await BoardAtShot(display, script, "placed.png", RunningGame.SigKill, data);
        var laidOutBoard = await BoardAtShot(display, $"11 down 270 558\n12 up 270 558\n40 shot playing.png\n{RunOn}\n", "playing.png", RunningGame.SigTerm, data);

        Assert.Matches(@"^\{""Items"":\[([0-7],){99}[0-7]\]\}$", killedBoard);
        Assert.Contains(JsonDocument.Parse(killedBoard).RootElement.GetProperty("Items").EnumerateArray(), static cell => cell.GetInt32() != 0);
        Assert.Equal(quitBoard, killedBoard);
        Assert.Equal(killedBoard, laidOutBoard);
    }

    // A placement has settled this many frames after its drag starts: 15 frames of drag, the drop, a clear and its
    // half-second follow-up; the replay's next drag starts 72 frames after the one before.
    private const int SettleFrames = 60;

    /// <summary>The clear-line replay's Play and its placements, without its way home.</summary>
    private static string[] ReplayMoves() =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", "replays", "clear-line.txt"))
            .Where(static line => line.Contains(" drag ", StringComparison.Ordinal) || line.Contains(" 270 558", StringComparison.Ordinal))
            .ToArray();

    private static int FrameOf(string line) => int.Parse(line.AsSpan(0, line.IndexOf(' ')), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The moves, marking the fifth frame, and a picture once each placement has settled when asked for.</summary>
    private static string ScoringReplay(string[] moves, bool markPlacements = false) =>
        $"5 shot started.png\n{string.Join('\n', moves.Select((m, i) => markPlacements && m.Contains(" drag ", StringComparison.Ordinal) ? $"{m}\n{FrameOf(m) + SettleFrames} shot move{i}.png" : m))}\n{RunOn}\n";

    /// <summary>A reference run of the scoring replay: the saved board after each move, read while the next has not completed.</summary>
    private static async Task<HashSet<string>> BoardsAfterEachMove(VirtualDisplay display)
    {
        using var data = new TempFolder();
        var moves = ReplayMoves();
        var script = WriteScript(data, ScoringReplay(moves, markPlacements: true));
        var boards = new HashSet<string>(StringComparer.Ordinal);
        using var game = StartReplay(display, data.Path, script);
        for (var i = 0; i < moves.Length; i++)
        {
            if (!moves[i].Contains(" drag ", StringComparison.Ordinal)) continue;
            await WaitForFile(game, data.File($"move{i}.png"));
            var board = SavedBoard(ReadPreferences(data.Path));
            Assert.True(board is not null, $"no board saved after the move at frame {FrameOf(moves[i])}");
            boards.Add(board);
        }
        game.Signal(RunningGame.SigKill);
        await game.WaitAsync(EndTimeout);
        return boards;
    }

    /// <summary>Runs the script until its picture, ends the game with the signal and returns the saved board.</summary>
    private static async Task<string> BoardAtShot(VirtualDisplay display, string script, string shot, int signal, TempFolder? folder = null)
    {
        using var own = folder is null ? new TempFolder() : null;
        var data = folder ?? own!;
        File.Delete(data.File(shot));
        var path = WriteScript(data, script);
        using var game = StartReplay(display, data.Path, path);
        await WaitForFile(game, data.File(shot));
        game.Signal(signal);
        await game.WaitAsync(EndTimeout);
        var board = SavedBoard(ReadPreferences(data.Path));
        Assert.True(board is not null, $"no board saved after {shot}");
        return board;
    }

    private static string? SavedBoard(JsonElement stored) =>
        stored.ValueKind == JsonValueKind.Object && stored.TryGetProperty("gamedata", out var board) ? board.GetString() : null;

    /// <summary>Takes the board a kill left out of the file, so the next run starts on an empty board again.</summary>
    private static void RemoveSavedBoard(string dataFolder)
    {
        var path = Path.Combine(dataFolder, "prefs.json");
        var prefs = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        prefs.Remove("gamedata");
        File.WriteAllText(path, prefs.ToJsonString());
    }

    /// <summary>
    /// A game finished offline leaves its record in the data folder the moment the final score screen shows; killed
    /// there, the game loses none of it, and the next start sends it at login, where the server scores it as the game did.
    /// </summary>
    [Fact]
    public async Task A_game_finished_offline_and_killed_on_its_final_screen_is_verified_at_the_next_login()
    {
        using var data = new TempFolder();
        var replay = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", "replays", "continue.txt"));
        var endFrame = replay.Single(IsEnd).Split(' ')[0];
        var script = WriteScript(data, string.Join('\n', replay.Where(line => !IsEnd(line))) + $"\n{endFrame} shot final.png\n{RunOn}\n");
        using (var display = await VirtualDisplay.AcquireAsync())
        using (var game = StartReplay(display, data.Path, script))
        {
            await WaitForFile(game, data.File("final.png"));
            await WaitForQueuedGame(game, data);
            game.Signal(RunningGame.SigKill);
            await game.WaitAsync(EndTimeout);
        }
        var best = ReadPreferences(data.Path).GetProperty("High Score").GetInt32();
        await using var server = await Vorlix.Game.Tests.Support.BackendServer.StartAsync(options => options with { FixedRunSeed = 7, ClientStatistics = null });

        using (var display = await VirtualDisplay.AcquireAsync())
        {
            var again = await GameProcess.RunAsync(display.Name, ["--backend-url", server.Address.AbsoluteUri, "--data-dir", data.Path, "--fixed-step", "--frames", "600"], StartTimeout);
            Assert.True(again.ExitCode == 0, $"the next start exited with {again.ExitCode}:\n{again.Errors}");
        }

        Assert.Equal(best, Assert.Single(await server.TopAsync()).Value);
        Assert.Contains("\"games\":[]", File.ReadAllText(data.File("run-queue.json")), StringComparison.Ordinal);
    }

    private static bool IsEnd(string line) => System.Text.RegularExpressions.Regex.IsMatch(line, @"^\d+\s+end\b");

    private static async Task WaitForQueuedGame(RunningGame game, TempFolder data)
    {
        using var deadline = new CancellationTokenSource(StartTimeout);
        var queue = data.File("run-queue.json");
        while (!File.Exists(queue) || !File.ReadAllText(queue).Contains("\"moves\"", StringComparison.Ordinal))
        {
            if (game.HasExited) Assert.Fail($"the game ended before it queued its record:\n{(await game.WaitAsync(EndTimeout)).Errors}");
            await Task.Delay(20, deadline.Token);
        }
    }
}
