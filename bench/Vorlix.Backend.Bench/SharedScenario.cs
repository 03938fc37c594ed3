using System.Diagnostics;
using System.Security.Cryptography;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Bench;

namespace Vorlix.Backend.Bench;

/// <summary>
/// The same players on PostgreSQL with the leaderboards in Redis: ranks through the Redis index, then the load
/// through one server and through two behind a round-robin balancer (this process's server and a second process).
/// </summary>
internal static class SharedScenario
{
    public static async Task RunAsync(ResultTable table, string scenario, string postgres, string redis, int players,
        (Latencies Rank, Latencies Top) embedded, LoadSettings settings)
    {
        var (database, seeding) = await PostgresSeeder.SeedAsync(postgres, players, seed: players);
        table.Note(scenario, $"seeded in {seeding.TotalSeconds:0.0} s (binary COPY)");
        var shared = new BackendOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), $"vorlix-backend-bench-{Guid.NewGuid():N}"),
            Url = BackendOptions.FreeLoopbackPortUrl,
            LoginLimit = int.MaxValue,
            PlayerLimit = int.MaxValue,
            Database = database,
            Redis = redis,
            RedisKeyPrefix = $"bench:{Guid.NewGuid():N}:",
            TicketKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
        };
        var started = Stopwatch.GetTimestamp();
        await using var host = await BackendHost.StartAsync(shared, NullLoggerFactory.Instance);
        table.Note(scenario, $"server start with the Redis rebuild: {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
        await using var second = await ServerProcess.StartAsync(shared, shared.DataFolder + "-second");

        await RankScenario.RunSharedAsync(table, scenario, host, players, embedded);
        var one = await LoadScenario.RunAsync(table, $"{scenario}, 1 server", [host.BaseAddress], players, settings);
        var two = await LoadScenario.RunAsync(table, $"{scenario}, 2 servers", [host.BaseAddress, second.BaseAddress], players, settings);
        table.Add(scenario, "reads per s, 2 servers / 1", two.PerSecond / one.PerSecond, 1, "one server", "0.00");
    }
}
