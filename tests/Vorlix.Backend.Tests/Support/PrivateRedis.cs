using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vorlix.Backend.Tests.Support;

/// <summary>
/// A Redis server of one test's own on a free loopback port. Stopped, it comes back empty, or, when it keeps its data,
/// with every write it had answered (an append-only file synced on each write).
/// </summary>
internal sealed class PrivateRedis : IDisposable
{
    private readonly int port = LoopbackPort.Free();
    private readonly TempFolder? dataFolder;
    private Process? server;

    private PrivateRedis(bool keepData) => dataFolder = keepData ? new TempFolder() : null;

    public string Configuration => $"127.0.0.1:{port}";

    public static PrivateRedis Start(bool keepData = false)
    {
        var redis = new PrivateRedis(keepData);
        redis.Restart();
        return redis;
    }

    /// <summary>Starts it (again) and waits until it accepts connections.</summary>
    public void Restart()
    {
        var start = new ProcessStartInfo("redis-server") { RedirectStandardOutput = true, RedirectStandardError = true };
        string[] persistence = dataFolder is null ? ["--appendonly", "no"] : ["--appendonly", "yes", "--appendfsync", "always", "--dir", dataFolder.Path];
        foreach (var argument in new[] { "--port", $"{port}", "--bind", "127.0.0.1", "--save", "" }.Concat(persistence)) start.ArgumentList.Add(argument);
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
        dataFolder?.Dispose();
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
