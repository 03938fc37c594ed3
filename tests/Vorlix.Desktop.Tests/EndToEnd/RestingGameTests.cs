using Vorlix.Engine.Tests.TestDoubles;
using static Vorlix.Desktop.Tests.EndToEnd.GameFiles;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>A game on the window's own input that nothing happens to sleeps in the window system's wait for events.</summary>
public sealed class RestingGameTests
{
    /// <summary>Where the kernel says a thread waits while it polls its X connection; a thread that paces frames waits on a futex.</summary>
    private const string PollWait = "do_sys_poll";
    /// <summary>Samples in a row that find the main thread there: a paced loop's non-blocking reads of input never line up so often.</summary>
    private const int SamplesInARow = 10;

    [Fact]
    public async Task A_game_left_alone_rests_in_the_wait_for_events_and_a_signal_still_ends_it_at_once()
    {
        using var data = new TempFolder();
        using var display = await VirtualDisplay.AcquireAsync();
        using var game = GameProcess.Start(display.Name, [.. Offline, "--data-dir", data.Path, "--seed", "7", "--stats"]);
        await WaitUntilResting(game);

        game.Signal(RunningGame.SigTerm);
        var run = await game.WaitAsync(EndTimeout);

        Assert.True(run.ExitCode == 128 + RunningGame.SigTerm, $"the game exited with {run.ExitCode}:\n{run.Errors}");
        var rests = run.Output.Split('\n').Single(static line => line.StartsWith("rests: ", StringComparison.Ordinal));
        Assert.False(rests.StartsWith("rests: 0 ", StringComparison.Ordinal), rests);
    }

    [Fact]
    public async Task A_scripted_run_never_rests()
    {
        using var data = new TempFolder();
        var script = WriteScript(data, "300 end\n");
        using var display = await VirtualDisplay.AcquireAsync();

        var run = await GameProcess.RunAsync(display.Name, [.. Offline, "--data-dir", data.Path, "--seed", "7", "--input-script", script, "--stats"], StartTimeout);

        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Errors}");
        Assert.Contains("rests: 0 (0.0 %)", run.Output);
    }

    private static async Task WaitUntilResting(RunningGame game)
    {
        var wchan = $"/proc/{game.Id}/task/{game.Id}/wchan";
        using var deadline = new CancellationTokenSource(StartTimeout);
        for (var inARow = 0; inARow < SamplesInARow;)
        {
            if (game.HasExited) Assert.Fail($"the game ended before it rested:\n{(await game.WaitAsync(EndTimeout)).Errors}");
            inARow = File.ReadAllText(wchan).Trim() == PollWait ? inARow + 1 : 0;
            await Task.Delay(20, deadline.Token);
        }
    }
}
