using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vorlix.Backend.Bench;

/// <summary>Starts a child process on the given processors alone, through taskset; with none given, on any.</summary>
internal static class Pinning
{
    private static readonly List<Process> Started = [];

    // Stopped with the benchmark (its end, Ctrl+C, SIGTERM) rather than left running: servers, Redis, the bare API.
    private static readonly PosixSignalRegistration[] Stops =
        [PosixSignalRegistration.Create(PosixSignal.SIGINT, static _ => StopAll()), PosixSignalRegistration.Create(PosixSignal.SIGTERM, static _ => StopAll())];

    static Pinning() => AppDomain.CurrentDomain.ProcessExit += static (_, _) => StopAll();

    private static void StopAll()
    {
        lock (Started)
            foreach (var child in Started)
            {
                try
                {
                    child.Kill(entireProcessTree: true);
                }
                catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception)
                {
                    // Ended, or disposed once the benchmark was done with it.
                }
            }
    }

    public static Process Start(string fileName, IEnumerable<string> arguments, string? cores, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(cores is null ? fileName : "taskset") { RedirectStandardOutput = true };
        if (cores is not null) foreach (var argument in new[] { "-c", cores, fileName }) start.ArgumentList.Add(argument);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        var process = Process.Start(start)!;
        lock (Started) Started.Add(process);
        // Read and dropped, so that a chatty child never blocks on a full pipe.
        process.OutputDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        return process;
    }

    /// <summary>Keeps this process (the load generator) on the given processors until disposed.</summary>
    public static IDisposable Confine(IReadOnlyList<int> cores)
    {
        var self = Process.GetCurrentProcess();
        if (!OperatingSystem.IsLinux() || cores.Count == 0) return self;
        var before = self.ProcessorAffinity;
        self.ProcessorAffinity = (nint)cores.Aggregate(0L, static (mask, core) => mask | (1L << core));
        return new Restore(self, before);
    }

    private sealed class Restore(Process self, nint before) : IDisposable
    {
        public void Dispose()
        {
            if (OperatingSystem.IsLinux()) self.ProcessorAffinity = before;
            self.Dispose();
        }
    }
}
