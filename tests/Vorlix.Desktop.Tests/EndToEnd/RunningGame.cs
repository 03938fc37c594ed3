using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit.Sdk;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>A started copy of the game, which a test may signal or kill before waiting for its end.</summary>
internal sealed class RunningGame : IDisposable
{
    public const int SigKill = 9;
    public const int SigTerm = 15;

    private readonly Process process;
    private readonly Task<string> output;
    private readonly Task<string> errors;

    public RunningGame(ProcessStartInfo start)
    {
        process = Process.Start(start) ?? throw new XunitException("the game did not start");
        output = process.StandardOutput.ReadToEndAsync();
        errors = process.StandardError.ReadToEndAsync();
    }

    public bool HasExited => process.HasExited;

    /// <summary>The process id, which is also its main thread's.</summary>
    public int Id => process.Id;

    public void Signal(int signal)
    {
        if (Kill(process.Id, signal) != 0) throw new XunitException($"could not send signal {signal} to the game (errno {Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Waits for the end; a game still running at the timeout is killed and the test fails.</summary>
    public async Task<GameRun> WaitAsync(TimeSpan timeout)
    {
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync();
            throw new XunitException($"the game did not finish within {timeout.TotalSeconds} s and was stopped:\n{await errors}");
        }
        return new GameRun(process.ExitCode, await output, await errors);
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
