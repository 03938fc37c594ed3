using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vorlix.Backend.Bench;

/// <summary>A Redis of the benchmark's own on a free loopback port, without persistence, so that a restart comes back empty.</summary>
internal sealed class RedisProcess : IDisposable
{
    private readonly int port;
    private readonly string? cores;
    private Process process;

    private RedisProcess(int port, string? cores)
    {
        (this.port, this.cores) = (port, cores);
        process = Launch(port, cores);
    }

    public string Configuration => $"127.0.0.1:{port}";

    public int ProcessId => process.Id;

    /// <param name="cores">The processors it may run on (through taskset); null: any.</param>
    public static async Task<RedisProcess> StartAsync(string? cores = null)
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var redis = new RedisProcess(port, cores);
        await redis.WaitUntilListeningAsync();
        return redis;
    }

    /// <summary>Kills it and starts it again on the same port, with nothing in it.</summary>
    public async Task RestartAsync()
    {
        Stop();
        process = Launch(port, cores);
        await WaitUntilListeningAsync();
    }

    public void Dispose() => Stop();

    private void Stop()
    {
        if (!process.HasExited) process.Kill();
        process.WaitForExit();
        process.Dispose();
    }

    private static Process Launch(int port, string? cores) =>
        Pinning.Start("redis-server", ["--port", $"{port}", "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"], cores);

    private async Task WaitUntilListeningAsync()
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                using var client = new TcpClient();
                await client.ConnectAsync(IPAddress.Loopback, port);
                return;
            }
            catch (SocketException) when (waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                await Task.Delay(10);
            }
        }
    }
}
