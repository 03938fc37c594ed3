using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Vorlix.Desktop.Startup;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a logout, Ctrl+C, a closed terminal) ask the game to quit as closing its window does,
/// so the game in progress is saved. Should the quit path not finish within <see cref="QuitTimeout"/>, the process ends
/// anyway; a second signal ends it at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    public static readonly TimeSpan QuitTimeout = TimeSpan.FromSeconds(5);

    // The numbers the shell adds to 128 in an exit code; PosixSignal's own values are not them.
    private static readonly (PosixSignal Signal, int Number)[] Handled =
        [(PosixSignal.SIGHUP, 1), (PosixSignal.SIGINT, 2), (PosixSignal.SIGTERM, 15)];

    private readonly ILogger logger;
    private readonly TimeSpan quitTimeout;
    private readonly Action<int> endProcess;
    private readonly CancellationTokenSource quit = new();
    private readonly PosixSignalRegistration[] registrations;
    private int received;

    /// <param name="quitTimeout">By default <see cref="QuitTimeout"/>.</param>
    /// <param name="endProcess">Ends the process with the given exit code; by default <see cref="Environment.Exit"/>.</param>
    public QuitSignals(ILogger logger, TimeSpan? quitTimeout = null, Action<int>? endProcess = null)
    {
        this.logger = logger;
        this.quitTimeout = quitTimeout ?? QuitTimeout;
        this.endProcess = endProcess ?? Environment.Exit;
        registrations = Array.ConvertAll(Handled, handled => PosixSignalRegistration.Create(handled.Signal, context => OnSignal(context, handled.Number)));
    }

    /// <summary>Set once a signal has asked the game to quit.</summary>
    public CancellationToken QuitRequested => quit.Token;

    /// <summary>128 plus the signal's number, as a shell reports a run ended by that signal; null when none came.</summary>
    public int? ExitCode => Volatile.Read(ref received) is var number and > 0 ? 128 + number : null;

    public void Dispose()
    {
        foreach (var registration in registrations) registration.Dispose();
        quit.Dispose();
    }

    /// <summary>What the registered handlers do; <paramref name="number"/> is the signal's number.</summary>
    internal void OnSignal(PosixSignalContext context, int number)
    {
        // A second signal keeps the system's default: the process ends now.
        if (Interlocked.CompareExchange(ref received, number, 0) != 0) return;
        context.Cancel = true;
        logger.LogWarning("Received {Signal}; quitting and saving the game", context.Signal);
        quit.Cancel();
        _ = Task.Delay(quitTimeout).ContinueWith(_ => EndNow(number), TaskScheduler.Default);
    }

    private void EndNow(int number)
    {
        logger.LogError("The game did not quit within {Seconds} s of the signal; ending it", quitTimeout.TotalSeconds);
        endProcess(128 + number);
    }
}
