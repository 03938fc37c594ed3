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

    /// <summary>From the process's start until /health/live answered: when a balancer sees it alive.</summary>
    public TimeSpan LiveAfter { get; private set; }

    /// <summary>From the process's start until /health answered ok: its leaderboards loaded.</summary>
    public TimeSpan ReadyAfter { get; private set; }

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
                if (server.LiveAfter == TimeSpan.Zero && await AnswersOkAsync(client, new Uri(url, "/health/live"))) server.LiveAfter = waited.Elapsed;
                if (await AnswersOkAsync(client, new Uri(url, "/health")))
                {
                    server.ReadyAfter = waited.Elapsed;
                    return server;
                }
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(20);
        }
    }

    /// <summary>How long after <paramref name="restart"/> (of Redis) a top-list read answers 200 again.</summary>
    public async Task<TimeSpan> ReadAnswersAfterAsync(Func<Task> restart, string ticket)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        await restart();
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromMinutes(2))
        {
            using var top = new HttpRequestMessage(HttpMethod.Get, new Uri(BaseAddress, Contracts.Routes.BackendRoutes.Leaderboard(BackendOptions.HighScoreStatistic, 0, 20)));
            top.Headers.Authorization = new("Bearer", ticket);
            try
            {
                using var answer = await client.SendAsync(top);
                if (answer.StatusCode == HttpStatusCode.OK) return waited.Elapsed;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
            {
            }
            await Task.Delay(20);
        }
        throw new InvalidOperationException("reads did not answer again within two minutes of the Redis restart");
    }

    private static async Task<bool> AnswersOkAsync(HttpClient client, Uri url)
    {
        using var answer = await client.GetAsync(url);
        return answer.StatusCode == HttpStatusCode.OK;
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
