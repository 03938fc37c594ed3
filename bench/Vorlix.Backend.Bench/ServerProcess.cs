using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Vorlix.Backend.Bench;

/// <summary>A second server of the shared shape, as its own process, as an operator runs it beside the first.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, Uri baseAddress)
    {
        this.process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <param name="cores">The processors the server may run on (through taskset); null: any.</param>
    public static async Task<ServerProcess> StartAsync(BackendOptions shared, string dataFolder, string? cores)
    {
        var url = new Uri($"http://127.0.0.1:{FreePort()}");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(cores is null ? dotnet : "taskset") { RedirectStandardOutput = true };
        if (cores is not null) foreach (var argument in new[] { "-c", cores, dotnet }) start.ArgumentList.Add(argument);
        foreach (var argument in new[]
                 {
                     Path.Combine(AppContext.BaseDirectory, "vorlix-backend.dll"), "--urls", url.ToString(), "--data-dir", dataFolder,
                     "--database", shared.Database!, "--redis", shared.Redis!, "--redis-key-prefix", shared.RedisKeyPrefix,
                     "--login-limit", $"{int.MaxValue}", "--player-limit", $"{int.MaxValue}",
                     "--client-statistics", BackendOptions.HighScoreStatistic, "--open-runs", $"{int.MaxValue}", "--fixed-run-seed", $"{BenchRecord.Seed}",
                 })
            start.ArgumentList.Add(argument);
        start.Environment["VORLIX_BACKEND_TICKET_KEY"] = shared.TicketKey;
        var server = new ServerProcess(Process.Start(start)!, url);
        server.process.OutputDataReceived += static (_, _) => { };
        server.process.BeginOutputReadLine();
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (server.process.HasExited || waited.Elapsed > TimeSpan.FromMinutes(2)) throw new InvalidOperationException("the second server did not start");
            try
            {
                using var health = await client.GetAsync(new Uri(url, "/health"));
                if (health.StatusCode == HttpStatusCode.OK) return server;
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(100);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
        process.Dispose();
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
