using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Vorlix.Backend.Contracts.Routes;

namespace Vorlix.Backend.Bench;

/// <summary>A server of the shared shape as its own process, as an operator runs it, or the bare API in its place.</summary>
internal sealed class ServerProcess : IAsyncDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, Uri baseAddress)
    {
        this.process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    public int ProcessId => process.Id;

    /// <summary>From the process's start until /health/live answered: when a balancer sees it alive.</summary>
    public TimeSpan LiveAfter { get; private set; }

    /// <summary>From the process's start until /health answered ok: its leaderboards loaded.</summary>
    public TimeSpan ReadyAfter { get; private set; }

    /// <param name="cores">The processors the server may run on (through taskset); null: any.</param>
    public static async Task<ServerProcess> StartAsync(BackendOptions shared, string dataFolder, string? cores)
    {
        var url = new Uri($"http://127.0.0.1:{FreePort()}");
        string[] arguments =
        [
            Path.Combine(AppContext.BaseDirectory, "vorlix-backend.dll"), "--urls", url.ToString(), "--data-dir", dataFolder,
            "--database", shared.Database!, "--redis", shared.Redis!, "--redis-key-prefix", shared.RedisKeyPrefix,
            "--login-limit", $"{int.MaxValue}", "--player-limit", $"{int.MaxValue}",
            // The load generator is one address, as a balancer is: its connections are not one client's.
            "--max-connections-per-address", $"{int.MaxValue}",
            "--client-statistics", BackendOptions.HighScoreStatistic, "--open-runs", $"{int.MaxValue}", "--fixed-run-seed", $"{BenchRecord.Seed}",
        ];
        var server = new ServerProcess(Pinning.Start(Dotnet, arguments, cores, new Dictionary<string, string> { ["VORLIX_BACKEND_TICKET_KEY"] = shared.TicketKey! }), url);
        await server.WaitUntilAnsweringAsync("/health");
        return server;
    }

    /// <summary>The bare minimal API of <see cref="BareApi"/> as a process of its own, where a server would run.</summary>
    public static async Task<ServerProcess> StartBareAsync(string? cores)
    {
        var url = new Uri($"http://127.0.0.1:{FreePort()}");
        var bare = new ServerProcess(Pinning.Start(Dotnet, [Path.Combine(AppContext.BaseDirectory, "Vorlix.Backend.Bench.dll"), BareApi.Switch, url.ToString()], cores), url);
        await bare.WaitUntilAnsweringAsync("/");
        return bare;
    }

    private static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    private async Task WaitUntilAnsweringAsync(string readyPath)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (process.HasExited || waited.Elapsed > TimeSpan.FromMinutes(2)) throw new InvalidOperationException($"the process at {BaseAddress} did not start");
            try
            {
                if (LiveAfter == TimeSpan.Zero && await AnswersOkAsync(client, new Uri(BaseAddress, "/health/live"))) LiveAfter = waited.Elapsed;
                if (await AnswersOkAsync(client, new Uri(BaseAddress, readyPath)))
                {
                    ReadyAfter = waited.Elapsed;
                    return;
                }
            }
            catch (HttpRequestException)
            {
            }
            await Task.Delay(20);
        }
    }

    /// <summary>How long after <paramref name="restart"/> (of Redis) a top-list read, and an own-rank read, first answer 200 again.</summary>
    public async Task<(TimeSpan TopList, TimeSpan OwnRank)> ReadsAnswerAfterAsync(Func<Task> restart, string ticket)
    {
        using var client = new HttpClient { BaseAddress = BaseAddress, Timeout = TimeSpan.FromSeconds(2) };
        await restart();
        var waited = Stopwatch.StartNew();
        var (top, rank) = (TimeSpan.Zero, TimeSpan.Zero);
        while (top == TimeSpan.Zero || rank == TimeSpan.Zero)
        {
            if (waited.Elapsed > TimeSpan.FromMinutes(2)) throw new InvalidOperationException("reads did not answer again within two minutes of the Redis restart");
            if (top == TimeSpan.Zero && await AnswersOkAsync(client, BackendRoutes.Leaderboard(BackendOptions.HighScoreStatistic, 0, 20), ticket)) top = waited.Elapsed;
            if (rank == TimeSpan.Zero && await AnswersOkAsync(client, BackendRoutes.LeaderboardAroundPlayer(BackendOptions.HighScoreStatistic, 1), ticket)) rank = waited.Elapsed;
            await Task.Delay(20);
        }
        return (top, rank);
    }

    private static async Task<bool> AnswersOkAsync(HttpClient client, string path, string ticket)
    {
        using var read = new HttpRequestMessage(HttpMethod.Get, path);
        read.Headers.Authorization = new("Bearer", ticket);
        try
        {
            using var answer = await client.SendAsync(read);
            return answer.StatusCode == HttpStatusCode.OK;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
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
