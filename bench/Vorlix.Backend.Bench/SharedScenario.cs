/*
 * Runs the benchmark of the shared shape from seeding a database to dropping it again. RunAsync
 * starts Redis and the server processes in a fixed order, then hands tickets and process ids to
 * the measuring steps. MeasureRoundsAsync files one value per key and round in a RoundFigures, and
 * Report reads them back as medians and ranges, so the key strings of the two must match.
 * MeasureRestartsAsync comes last and keeps figures of its own. Results go into the table as rows
 * and notes, with a progress line for each round on standard error.
 */
using System.Globalization;
using System.Security.Cryptography;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Backend.Leaderboards.Redis;
using Vorlix.Backend.Statistics;
using Vorlix.Bench;

namespace Vorlix.Backend.Bench;

/// <summary>
/// The same players on PostgreSQL with the leaderboards in a Redis of the benchmark's own: start to ready, ranks
/// through the Redis index, reads through one server process and through two behind a round-robin balancer beside
/// a bare minimal API on the first server's processors, and how soon reads answer again after Redis restarts.
/// The machine's other work moves every figure, so the loads run in rounds, one of each in turn, and medians count.
/// </summary>
internal static class SharedScenario
{
    private const int Restarts = 3;

    // The board the scenario ranks on; the seeded players hold no other.
    private static readonly StatisticCatalogue AllTimeOnly = new(
        new Dictionary<string, StatisticSetting> { [BackendOptions.HighScoreStatistic] = new(StatisticAggregation.Max) }, [], TimeProvider.System);

    /// <summary>
    /// Needs at least one player, as the restart step reads with the first ticket. A null embedded
    /// skips the rank comparison, and rounds of 0 skips the read loads but not the restarts.
    /// </summary>
    public static async Task RunAsync(ResultTable table, string scenario, string postgres, int players,
        (Latencies Rank, Latencies Top)? embedded, LoadSettings settings, IReadOnlyList<int> connections, CorePlan cores, int rounds)
    {
        // The player count doubles as the random seed, so runs of the same size ask for the same
        // random sequence.
        var (database, seeding) = await PostgresSeeder.SeedAsync(postgres, players, seed: players);
        table.Note(scenario, $"seeded in {seeding.TotalSeconds:0.0} s (binary COPY)");
        try
        {
            using var redis = await RedisProcess.StartAsync(CorePlan.List(cores.Redis));
            // Both servers get these same options: one database, one Redis and key prefix, and one
            // ticket key, so that tickets issued by the first are accepted by the second.
            var shared = new BackendOptions
            {
                Database = database,
                Redis = redis.Configuration,
                RedisKeyPrefix = "bench:",
                TicketKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
            };
            var dataFolder = Path.Combine(Path.GetTempPath(), $"vorlix-backend-bench-{Guid.NewGuid():N}");
            // StartAsync returns only once /health has answered ok, so the first server meets an
            // empty Redis and the second one that is already filled. Starting them together would
            // blur the two start figures below.
            await using var first = await ServerProcess.StartAsync(shared, dataFolder + "-first", CorePlan.List(cores.First));
            table.Add(scenario, "start to ready, empty Redis (ms)", first.ReadyAfter.TotalMilliseconds, first.LiveAfter.TotalMilliseconds, "start to live", "0");
            await using var second = await ServerProcess.StartAsync(shared, dataFolder + "-second", CorePlan.List(cores.Second));
            table.Add(scenario, "start to ready, Redis filled (ms)", second.ReadyAfter.TotalMilliseconds, second.LiveAfter.TotalMilliseconds, "start to live", "0");
            await using var bare = await ServerProcess.StartBareAsync(CorePlan.List(cores.First));
            // Held until the try block ends, so the rank timings, the logins and all the loads run
            // under it.
            using var confined = Pinning.Confine(cores.Generator);
            table.Note(scenario, cores.ToString());

            if (embedded is { } inProcess)
            {
                // Connects with the servers' own key prefix, so it reads the board they filled
                // instead of an empty one.
                await using var index = await RedisLeaderboardIndex.ConnectAsync(redis.Configuration, shared.RedisKeyPrefix, AllTimeOnly, NullLogger.Instance);
                await RankScenario.RunSharedAsync(table, scenario, index, players, inProcess);
            }

            var tickets = await LogInAsync(first.BaseAddress, players);
            // The order matters: MeasureRoundsAsync picks processes by position, 0 and 1 for the
            // servers, 2 for Redis and 3 for this process.
            var metered = new[] { first.ProcessId, second.ProcessId, redis.ProcessId, Environment.ProcessId };
            // No rounds: start and restart figures alone, as for a size whose reads were measured at another.
            // At each count of connections in turn: few leave the servers waiting on the load's round trips, many queue at them.
            foreach (var workers in rounds > 0 ? connections : [])
            {
                var load = new ReadLoad(tickets, settings with { Workers = workers });
                var figures = await MeasureRoundsAsync(load, first.BaseAddress, second.BaseAddress, bare.BaseAddress, metered, bare.ProcessId, rounds, workers);
                Report(table, $"{scenario}, {workers} connections", figures, rounds);
            }
            // After the loads, because each restart empties the Redis they read from.
            await MeasureRestartsAsync(table, scenario, first, redis, tickets[0]);
        }
        finally
        {
            // What the try block declared with using is disposed before this runs, in reverse
            // order, so the server processes have exited and hold no connections to the database
            // when it is dropped.
            await PostgresSeeder.DropAsync(postgres, database);
        }
    }

    // Metered: the first server, the second, Redis and the load generator, in this order.
    private static async Task<RoundFigures> MeasureRoundsAsync(ReadLoad load, Uri first, Uri second, Uri bare, int[] metered, int bareProcess, int rounds, int workers)
    {
        var figures = new RoundFigures();
        for (var round = 0; round < rounds; round++)
        {
            var meteredOne = await load.MeasureAsync([first], ReadKind.Mixed, metered);
            var meteredTwo = await load.MeasureAsync([first, second], ReadKind.Mixed, metered);
            var (one, two) = (meteredOne.Load, meteredTwo.Load);
            // Metered by its own process alone, so position 0 means the bare API in this result,
            // not the first server.
            var meteredFloor = await load.MeasureAsync([bare], ReadKind.Bare, [bareProcess]);
            var floor = meteredFloor.Load;
            // The health loads serve only for the ratio of their rates, so no processor time is
            // read.
            var healthOne = (await load.MeasureAsync([first], ReadKind.Health, [])).Load;
            var healthTwo = (await load.MeasureAsync([first, second], ReadKind.Health, [])).Load;
            var meteredTop = await load.MeasureAsync([first], ReadKind.TopList, metered);
            var meteredRank = await load.MeasureAsync([first], ReadKind.OwnRank, metered);
            var (top, rank) = (meteredTop.Load, meteredRank.Load);
            figures.Add("reads/s 1", one.PerSecond);
            figures.Add("reads/s 2", two.PerSecond);
            // Divided within the round, so both rates saw similar conditions; the median of ratios
            // is not the ratio of medians. With rates of 100, 200 and 300 for one server and 150,
            // 220 and 600 for two, the ratios 1.5, 1.1 and 2.0 have the median 1.5, while the
            // medians 220 / 200 give 1.1.
            figures.Add("ratio", two.PerSecond / one.PerSecond);
            figures.Add("health ratio", healthTwo.PerSecond / healthOne.PerSecond);
            figures.Add("bare/s", floor.PerSecond);
            figures.Add("p99", one.P99Milliseconds);
            figures.Add("bare p99", floor.P99Milliseconds);
            figures.Add("p99 ratio", one.P99Milliseconds / floor.P99Milliseconds);
            figures.Add("top/s", top.PerSecond);
            figures.Add("rank/s", rank.PerSecond);
            // Sums the four leaderboard loads; the bare and health loads are not counted.
            figures.Add("errors", one.Errors + two.Errors + top.Errors + rank.Errors);
            figures.Add("server us", meteredOne.MicrosecondsPerRequest(0));
            figures.Add("bare us", meteredFloor.MicrosecondsPerRequest(0));
            figures.Add("top us", meteredTop.MicrosecondsPerRequest(0));
            figures.Add("rank us", meteredRank.MicrosecondsPerRequest(0));
            figures.Add("rank redis us", meteredRank.MicrosecondsPerRequest(2));
            figures.Add("top redis us", meteredTop.MicrosecondsPerRequest(2));
            figures.Add("redis us", meteredOne.MicrosecondsPerRequest(2));
            figures.Add("generator us", meteredOne.MicrosecondsPerRequest(3));
            figures.Add("server busy 1", meteredOne.Busy(0));
            // The sum over both servers, so it can be set beside the single server's figure.
            figures.Add("servers busy 2", meteredTwo.Busy(0) + meteredTwo.Busy(1));
            figures.Add("redis busy 2", meteredTwo.Busy(2));
            figures.Add("generator busy 2", meteredTwo.Busy(3));
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{workers} connections, round {round + 1}: reads/s {one.PerSecond:0} and {two.PerSecond:0} ({two.PerSecond / one.PerSecond:0.00} x), p99 {one.P99Milliseconds:0.00} ms beside bare {floor.P99Milliseconds:0.00} ms, load {LoadAverage()}"));
        }
        return figures;
    }

    private static void Report(ResultTable table, string scenario, RoundFigures figures, int rounds)
    {
        // Adds a row of two medians, each taken over its own key, and a note with the lowest and
        // highest round. A key that no round filed throws KeyNotFoundException.
        void Row(string figure, string key, string baselineKey, string baselineIs, string format)
        {
            table.Add(scenario, figure, figures.Median(key), figures.Median(baselineKey), baselineIs, format);
            table.Note(scenario, string.Create(CultureInfo.InvariantCulture,
                $"  {figure}: {figures.Min(key).ToString(format, CultureInfo.InvariantCulture)} to {figures.Max(key).ToString(format, CultureInfo.InvariantCulture)} over {rounds} rounds"));
        }

        Row("leaderboard reads per s, 1 server", "reads/s 1", "bare/s", "bare minimal API, its processors", "0");
        Row("leaderboard reads per s, 2 servers", "reads/s 2", "reads/s 1", "1 server", "0");
        // Health reads touch no leaderboard, so their ratio shows how far a second server helps on
        // this machine without the leaderboards' share of the work.
        Row("reads per s, 2 servers / 1 (median of rounds)", "ratio", "health ratio", "the same for GET /health", "0.00");
        Row("leaderboard read p99, 1 server (ms)", "p99", "bare p99", "bare minimal API, its processors", "0.00");
        // Already a ratio to the bare API, so it has no other baseline and is set beside itself.
        Row("read p99 / bare p99 (median of rounds)", "p99 ratio", "p99 ratio", "itself (goal: at most 3)", "0.00");
        Row("top-20 reads per s, 1 server", "top/s", "rank/s", "own-rank reads per s", "0");
        Row("processor time per read, 1 server (us)", "server us", "bare us", "bare minimal API's per request", "0.0");
        Row("processor time per top-20 read (us)", "top us", "rank us", "per own-rank read", "0.0");
        Row("Redis's processor time per read (us)", "redis us", "rank redis us", "per own-rank read", "0.0");
        Row("Redis's processor time per top-20 read (us)", "top redis us", "rank redis us", "per own-rank read", "0.0");
        Row("load generator's processor time per read (us)", "generator us", "generator us", "itself", "0.0");
        Row("processors kept busy: 1 server", "server busy 1", "servers busy 2", "both servers, 2 serving", "0.00");
        Row("processors kept busy, 2 serving: Redis", "redis busy 2", "generator busy 2", "the load generator", "0.00");
        table.Note(scenario, $"errors over all reads: {figures.Max("errors"):0} at most in a round; load average after: {LoadAverage()}");
    }

    // Through the first server, while the second also repairs: the first of them to take the lock refills Redis.
    private static async Task MeasureRestartsAsync(ResultTable table, string scenario, ServerProcess server, RedisProcess redis, string ticket)
    {
        // On other systems the restart rows are simply absent from the table.
        if (!OperatingSystem.IsLinux()) return;
        var figures = new RoundFigures();
        // Read once first, as players had read them before Redis went away.
        await server.ReadsAnswerAfterAsync(static () => Task.CompletedTask, ticket);
        for (var restart = 0; restart < Restarts; restart++)
        {
            // The clock starts when RestartAsync returns, which is once Redis accepts connections
            // again, so its own start-up is not in these times. The reads are polled in turn with
            // a 20 ms pause, which bounds how fine the figures can be.
            var (top, rank) = await server.ReadsAnswerAfterAsync(redis.RestartAsync, ticket);
            figures.Add("top", top.TotalMilliseconds);
            figures.Add("rank", rank.TotalMilliseconds);
            // Settled before the next: both servers see the refilled Redis.
            await Task.Delay(TimeSpan.FromSeconds(2));
        }
        // The baseline column holds the fixed goal of 5000 ms, not a measurement.
        table.Add(scenario, "top list answers after a Redis restart (ms)", figures.Median("top"), RestartGoal.TotalMilliseconds, "the goal", "0");
        table.Add(scenario, "own rank answers after a Redis restart (ms)", figures.Median("rank"), RestartGoal.TotalMilliseconds, "the goal", "0");
        table.Note(scenario, string.Create(CultureInfo.InvariantCulture,
            $"  over {Restarts} restarts: top list {figures.Min("top"):0} to {figures.Max("top"):0} ms, own rank {figures.Min("rank"):0} to {figures.Max("rank"):0} ms"));
    }

    private static readonly TimeSpan RestartGoal = TimeSpan.FromSeconds(5);

    private static async Task<List<string>> LogInAsync(Uri server, int players)
    {
        using var client = new HttpClient { BaseAddress = server };
        var random = new Random(players);
        // Draws at most TicketHolders players, and no more draws than there are players. Draws are
        // independent, so a player can come up twice. The sequence is lazy: enumerating it again
        // would draw other players.
        return await LoadScenario.LogInAsync(client, Enumerable.Range(0, Math.Min(players, LoadScenario.TicketHolders)).Select(_ => random.Next(players)));
    }

    /// <summary>
    /// Keeps the first three fields, the averages over 1, 5 and 15 minutes: "0.52 0.41 0.30 1/234
    /// 5678" becomes "0.52 0.41 0.30".
    /// </summary>
    private static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ')[..3]) : "unknown";
}
