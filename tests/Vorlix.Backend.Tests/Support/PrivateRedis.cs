using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vorlix.Backend.Tests.Support;

/// <summary>A Redis server of one test's own on a free loopback port; stopped, it comes back as its persistence allows.</summary>
internal sealed class PrivateRedis : IDisposable
{
    public enum Persistence
    {
        /// <summary>Comes back empty.</summary>
        None,

        /// <summary>Comes back with every write it had answered: an append-only file synced on each write.</summary>
        AppendOnly,

        /// <summary>Comes back as at the last <see cref="Snapshot"/>.</summary>
        Snapshots,
    }

    private readonly int port = LoopbackPort.Free();
    private readonly Persistence persistence;
    private readonly TempFolder dataFolder = new();
    private Process? server;

    private PrivateRedis(Persistence persistence) => this.persistence = persistence;

    public string Configuration => $"127.0.0.1:{port}";

    public static PrivateRedis Start(Persistence persistence = Persistence.None)
    {
        var redis = new PrivateRedis(persistence);
        redis.Restart();
        return redis;
    }

    /// <summary>Starts it (again) and waits until it accepts connections.</summary>
    public void Restart()
    {
        var start = new ProcessStartInfo("redis-server") { RedirectStandardOutput = true, RedirectStandardError = true };
        string[] files = persistence == Persistence.AppendOnly ? ["--appendonly", "yes", "--appendfsync", "always"] : ["--appendonly", "no"];
        foreach (var argument in new[] { "--port", $"{port}", "--bind", "127.0.0.1", "--save", "", "--dir", dataFolder.Path }.Concat(files))
            start.ArgumentList.Add(argument);
        try
        {
            server = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            throw new InvalidOperationException("redis-server is not on the PATH (bash .ci/run installs it)", ex);
        }
        server.OutputDataReceived += static (_, _) => { };
        server.BeginOutputReadLine();
        var deadline = Stopwatch.StartNew();
        while (!Accepts())
        {
            Assert.True(deadline.Elapsed < RunningBackend.Patience && !server.HasExited, "redis-server did not start");
            Thread.Sleep(20);
        }
    }

    /// <summary>Writes the data to disk now, as a periodic snapshot would.</summary>
    public void Snapshot()
    {
        using var save = Process.Start(new ProcessStartInfo("redis-cli", ["-p", $"{port}", "SAVE"]) { RedirectStandardOutput = true })!;
        Assert.Equal("OK", save.StandardOutput.ReadToEnd().Trim());
        save.WaitForExit();
    }

    /// <summary>Ends it at once, without a last save.</summary>
    public void Stop()
    {
        if (server is null) return;
        server.Kill();
        server.WaitForExit();
        server.Dispose();
        server = null;
    }

    public void Dispose()
    {
        Stop();
        dataFolder.Dispose();
    }

    private bool Accepts()
    {
        try
        {
            using var probe = new TcpClient();
            probe.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

}
