/*
 * Checks how QuitSignals treats a first signal, a second one and none at all. The first cancels
 * the default action, requests a quit and starts a countdown, after which the callback receives
 * the exit code; the tests pass their own callback, so the test process survives.
 */
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Desktop.Startup;

namespace Vorlix.Desktop.Tests.Startup;

/// <summary>The handlers' logic, fed contexts directly: no real signal reaches the test process.</summary>
public sealed class QuitSignalsTests
{
    [Fact]
    public async Task A_signal_asks_the_game_to_quit_and_ends_the_process_only_when_the_quit_path_overruns()
    {
        var ended = new TaskCompletionSource<int>();
        using var signals = new QuitSignals(NullLogger.Instance, TimeSpan.FromMilliseconds(50), code => ended.TrySetResult(code));
        var context = new PosixSignalContext(PosixSignal.SIGTERM);

        signals.OnSignal(context, 15);

        Assert.True(context.Cancel, "the default action would have ended the game before its quit path");
        Assert.True(signals.QuitRequested.IsCancellationRequested);
        // 143 is 128 plus the signal number, 15.
        Assert.Equal(143, signals.ExitCode);
        Assert.Equal(143, await ended.Task.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void A_second_signal_keeps_the_default_action_and_the_first_one_names_the_exit_code()
    {
        // With an hour of grace the callback cannot fire while the test runs.
        using var signals = new QuitSignals(NullLogger.Instance, TimeSpan.FromHours(1), static _ => { });
        signals.OnSignal(new PosixSignalContext(PosixSignal.SIGINT), 2);
        var second = new PosixSignalContext(PosixSignal.SIGTERM);

        signals.OnSignal(second, 15);

        Assert.False(second.Cancel);
        // 130 is 128 + 2 from the first signal; had the second replaced it, this would be 143.
        Assert.Equal(130, signals.ExitCode);
    }

    [Fact]
    public void Without_a_signal_nothing_asks_to_quit()
    {
        using var signals = new QuitSignals(NullLogger.Instance);

        Assert.False(signals.QuitRequested.IsCancellationRequested);
        Assert.Null(signals.ExitCode);
    }
}
