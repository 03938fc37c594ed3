using System.Diagnostics;
using System.Net.Http.Json;
using System.Security.Cryptography;
using Vorlix.Backend.Contracts.Login;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Contracts.Serialization;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Backend.Leaderboards.Redis;
using Vorlix.Backend.Statistics;
using Vorlix.Bench;

namespace Vorlix.Backend.Bench;

/// <summary>
/// The same players on PostgreSQL with the leaderboards in Redis: ranks through the Redis index, then the load
/// through one server process and through two behind a round-robin balancer. The machine's other work moves
/// throughput figures a lot, so each shape runs twice, alternately, and the better run counts.
/// </summary>
internal static class SharedScenario
{
    private const int Rounds = 2;

    // The board the scenario ranks on; the seeded players hold no other.
    private static readonly StatisticCatalogue AllTimeOnly = new(
        new Dictionary<string, StatisticSetting> { [BackendOptions.HighScoreStatistic] = new(StatisticAggregation.Max) }, [], TimeProvider.System);

    /// <param name="serverCores">Processors per server process, the first servers' on the lowest ones and the load generator
    /// on the rest, so that one server, not the machine, is what limits; 0: no pinning.</param>
    public static async Task RunAsync(ResultTable table, string scenario, string postgres, string redis, int players,
        (Latencies Rank, Latencies Top) embedded, LoadSettings settings, int serverCores)
    {
        var (database, seeding) = await PostgresSeeder.SeedAsync(postgres, players, seed: players);
        table.Note(scenario, $"seeded in {seeding.TotalSeconds:0.0} s (binary COPY)");
        var shared = new BackendOptions
        {
            Database = database,
            Redis = redis,
            RedisKeyPrefix = $"bench:{Guid.NewGuid():N}:",
            TicketKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
        };
        var dataFolder = Path.Combine(Path.GetTempPath(), $"vorlix-backend-bench-{Guid.NewGuid():N}");
        var started = Stopwatch.GetTimestamp();
        if (!OperatingSystem.IsLinux()) serverCores = 0;
        await using var first = await ServerProcess.StartAsync(shared, dataFolder + "-first", Cores(serverCores, 0));
        table.Note(scenario, $"first server up, Redis filled from the database, in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
        await using var second = await ServerProcess.StartAsync(shared, dataFolder + "-second", Cores(serverCores, 1));
        // taskset and processor affinity as used here are Linux's.
        if (serverCores > 0 && OperatingSystem.IsLinux())
        {
            table.Note(scenario, $"servers on processors {Cores(serverCores, 0)} and {Cores(serverCores, 1)}, the load generator on the others");
            var generator = Process.GetCurrentProcess();
            generator.ProcessorAffinity = (nint)(((1L << Environment.ProcessorCount) - 1) & ~((1L << (2 * serverCores)) - 1));
        }

        await using (var index = await RedisLeaderboardIndex.ConnectAsync(redis, shared.RedisKeyPrefix, AllTimeOnly, NullLogger.Instance))
            await RankScenario.RunSharedAsync(table, scenario, index, players, embedded);

        var best = new Dictionary<int, (ResultTable Table, LoadResult Reads)>();
        for (var round = 0; round < Rounds; round++)
        foreach (var servers in new[] { new[] { first.BaseAddress }, [first.BaseAddress, second.BaseAddress] })
        {
            var rows = new ResultTable();
            var reads = await LoadScenario.RunAsync(rows, $"{scenario}, {servers.Length} server(s)", servers, players, settings);
            if (!best.TryGetValue(servers.Length, out var held) || reads.PerSecond > held.Reads.PerSecond) best[servers.Length] = (rows, reads);
        }
        foreach (var (_, (rows, _)) in best.OrderBy(static b => b.Key)) table.Append(rows);
        table.Add(scenario, "reads per s, 2 servers / 1", best[2].Reads.PerSecond / best[1].Reads.PerSecond, 1, "one server", "0.00");
        await RestartScenarioAsync(table, scenario, shared with { RedisKeyPrefix = $"bench:{Guid.NewGuid():N}:" }, dataFolder + "-restart");
    }

    // On a Redis of its own, which can be killed: start to live and to ready, filling an empty Redis, then a restart.
    private static async Task RestartScenarioAsync(ResultTable table, string scenario, BackendOptions shared, string dataFolder)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var redis = await RedisProcess.StartAsync();
        await using var server = await ServerProcess.StartAsync(shared with { Redis = redis.Configuration }, dataFolder, null);
        table.Add(scenario, "start to ready, empty Redis (ms)", server.ReadyAfter.TotalMilliseconds, server.LiveAfter.TotalMilliseconds, "start to live", "0");
        using var client = new HttpClient { BaseAddress = server.BaseAddress };
        using var login = await client.PostAsJsonAsync(BackendRoutes.LoginDevice, new DeviceLoginRequest(Seeder.DeviceOf(0), false), BackendJson.Options);
        var ticket = (await login.Content.ReadFromJsonAsync<DeviceLoginResponse>(BackendJson.Options))!.SessionTicket;
        var answering = await server.ReadAnswersAfterAsync(redis.RestartAsync, ticket);
        table.Add(scenario, "reads answer again after a Redis restart (ms)", answering.TotalMilliseconds, RestartGoal.TotalMilliseconds, "the goal", "0");
    }

    private static readonly TimeSpan RestartGoal = TimeSpan.FromSeconds(5);

    private static string? Cores(int perServer, int server) => perServer == 0 ? null : $"{server * perServer}-{(server + 1) * perServer - 1}";
}
