using System.Text.Json;
using Vorlix.Engine.Tests.TestDoubles;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>What the player keeps when the game is ended from outside: by a signal, by a kill, or with a second copy started on its folder.</summary>
public sealed class NothingLostTests
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan EndTimeout = TimeSpan.FromSeconds(30);

    // Nothing listens there, so no run spends its start on the embedded backend.
    private static readonly string[] Offline = ["--backend-url", "http://127.0.0.1:1"];

    // Far beyond any wait of these tests: the game runs until it is stopped.
    private const string RunOn = "1000000 end";

    [Fact]
    public async Task Sigterm_mid_game_quits_as_closing_the_window_does_and_keeps_the_board_and_the_score()
    {
        using var data = new TempFolder();
        var script = WriteScript(data, $"11 down 270 558\n12 up 270 558\n18 drag 270 769 50 720 15\n40 shot placed.png\n{RunOn}\n");
        using var display = await VirtualDisplay.AcquireAsync();
        using var game = GameProcess.Start(display.Name, [.. Offline, "--data-dir", data.Path, "--seed", "7", "--fixed-step", "--input-script", script]);
        await WaitForFile(game, data.File("placed.png"));

        game.Signal(RunningGame.SigTerm);
        var run = await game.WaitAsync(EndTimeout);

        Assert.True(run.ExitCode == 128 + RunningGame.SigTerm, $"the game exited with {run.ExitCode}:\n{run.Errors}");
        var stored = ReadPreferences(data);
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
    /// empty board, so each new best is written while the old one stands: a torn file or a best going back is a loss.
    /// </summary>
    [Fact]
    public async Task Killed_at_random_moments_the_game_always_leaves_readable_preferences_and_never_a_lower_best()
    {
        const int runs = 20;
        const int seed = 20261224;
        var random = new Random(seed);
        using var data = new TempFolder();
        var script = WriteScript(data, ScoringReplay());
        using var display = await VirtualDisplay.AcquireAsync();
        var best = 0;
        for (var run = 1; run <= runs; run++)
        {
            var moment = TimeSpan.FromMilliseconds(random.Next(0, 2500));
            var where = $"run {run} of {runs} (seed {seed}), killed {moment.TotalMilliseconds} ms after frame 5";
            using (var game = GameProcess.Start(display.Name, [.. Offline, "--data-dir", data.Path, "--seed", "7", "--fixed-step", "--input-script", script]))
            {
                await WaitForFile(game, data.File("started.png"));
                await Task.Delay(moment);
                if (game.HasExited) Assert.Fail($"{where}: the game had already ended:\n{(await game.WaitAsync(EndTimeout)).Errors}");
                game.Signal(RunningGame.SigKill);
                await game.WaitAsync(EndTimeout);
            }
            File.Delete(data.File("started.png"));
            var stored = File.Exists(data.File("prefs.json")) ? ReadPreferences(data) : default;
            var kept = stored.ValueKind == JsonValueKind.Object && stored.TryGetProperty("High Score", out var high) ? high.GetInt32() : 0;
            Assert.True(kept >= best, $"{where}: the best score went back from {best} to {kept}");
            best = kept;
        }
        Assert.True(best > 0, "no run lived long enough to score, so the loop proved nothing");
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
        using (var game = GameProcess.Start(display.Name, [.. Offline, "--data-dir", data.Path, "--seed", "7", "--fixed-step", "--input-script", script]))
        {
            await WaitForFile(game, data.File("final.png"));
            await WaitForQueuedGame(game, data);
            game.Signal(RunningGame.SigKill);
            await game.WaitAsync(EndTimeout);
        }
        var best = ReadPreferences(data).GetProperty("High Score").GetInt32();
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

    /// <summary>The clear-line replay's moves, without its way home, marking its fifth frame.</summary>
    private static string ScoringReplay()
    {
        var moves = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", "replays", "clear-line.txt"))
            .Where(static line => line.Contains(" drag ", StringComparison.Ordinal) || line.Contains(" 270 558", StringComparison.Ordinal));
        return $"5 shot started.png\n{string.Join('\n', moves)}\n{RunOn}\n";
    }

    private static string WriteScript(TempFolder data, string text)
    {
        var path = data.File("script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>The whole file must parse as one object, whatever moment the game was stopped at.</summary>
    private static JsonElement ReadPreferences(TempFolder data)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(data.File("prefs.json")));
        Assert.Equal(JsonValueKind.Object, prefs.RootElement.ValueKind);
        return prefs.RootElement.Clone();
    }

    /// <summary>A picture the replay saves tells that the game has reached its frame.</summary>
    private static async Task WaitForFile(RunningGame game, string path)
    {
        using var deadline = new CancellationTokenSource(StartTimeout);
        while (!File.Exists(path))
        {
            if (game.HasExited) Assert.Fail($"the game ended before {Path.GetFileName(path)}:\n{(await game.WaitAsync(EndTimeout)).Errors}");
            await Task.Delay(50, deadline.Token);
        }
    }
}
