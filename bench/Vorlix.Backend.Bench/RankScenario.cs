using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Vorlix.Backend.Leaderboards;
using Vorlix.Backend.Storage.Sqlite;
using Vorlix.Bench;

namespace Vorlix.Backend.Bench;

/// <summary>
/// A player's rank and the top 20 from the server's leaderboard index, beside what a server without one would run:
/// the same answers from SQL over the rank index of the statistics table.
/// </summary>
internal static class RankScenario
{
    private const string Statistic = BackendOptions.HighScoreStatistic;
    private const int IndexSamples = 20_000;
    private const int SqlSamples = 2_000;

    // COUNT(*) walks every index entry above the player, so at a million players it is slow: bounded by time too.
    private static readonly TimeSpan SqlTimeLimit = TimeSpan.FromSeconds(10);

    private const string SqlRank = """
        SELECT (SELECT COUNT(*) FROM statistics WHERE name = $name AND value > s.value)
             + (SELECT COUNT(*) FROM statistics WHERE name = $name AND value = s.value AND reached_order < s.reached_order)
        FROM statistics s WHERE s.player_id = $player AND s.name = $name
        """;

    private const string SqlTop = """
        SELECT s.player_id, p.display_name, s.value FROM statistics s JOIN players p ON p.id = s.player_id
        WHERE s.name = $name ORDER BY s.value DESC, s.reached_order LIMIT 20
        """;

    /// <returns>The index's rank and top-20 times, the baseline of the shared shape.</returns>
    public static async Task<(Latencies Rank, Latencies Top)> RunAsync(ResultTable table, string scenario, BackendHost host, string databasePath, int players)
    {
        var (indexRank, indexTop) = await TimeIndexAsync((ILeaderboardIndex)host.Services.GetService(typeof(ILeaderboardIndex))!, players);
        var random = new Random(players);
        string AnyPlayer() => Seeder.PlayerIdOf(random.Next(players));

        using var connection = new SqliteConnectionFactory(databasePath).Open();
        using var rank = Prepare(connection, SqlRank, "$name", "$player");
        using var top = Prepare(connection, SqlTop, "$name");
        var sqlRank = await TimeAsync(SqlSamples, SqlTimeLimit, () =>
        {
            rank.Parameters["$player"].Value = AnyPlayer();
            rank.ExecuteScalar();
            return ValueTask.CompletedTask;
        });
        var sqlTop = await TimeAsync(SqlSamples, SqlTimeLimit, () =>
        {
            ReadAll(top);
            return ValueTask.CompletedTask;
        });

        const string baselineIs = "SQL over the rank index";
        table.Add(scenario, "rank p50 (us)", indexRank.P50, sqlRank.P50, baselineIs, "0.0");
        table.Add(scenario, "rank p99 (us)", indexRank.P99, sqlRank.P99, baselineIs, "0.0");
        table.Add(scenario, "top-20 p50 (us)", indexTop.P50, sqlTop.P50, baselineIs, "0.0");
        table.Add(scenario, "top-20 p99 (us)", indexTop.P99, sqlTop.P99, baselineIs, "0.0");
        table.Note(scenario, $"samples: index {indexRank.Count} each, SQL {sqlRank.Count} ranks and {sqlTop.Count} tops");
        return (indexRank, indexTop);
    }

    /// <summary>The shared shape's index (Redis) beside the embedded one's (in process) at the same size.</summary>
    public static async Task RunSharedAsync(ResultTable table, string scenario, ILeaderboardIndex index, int players, (Latencies Rank, Latencies Top) embedded)
    {
        var (rank, top) = await TimeIndexAsync(index, players);
        const string baselineIs = "index in process";
        table.Add(scenario, "rank p50 (us)", rank.P50, embedded.Rank.P50, baselineIs, "0.0");
        table.Add(scenario, "rank p99 (us)", rank.P99, embedded.Rank.P99, baselineIs, "0.0");
        table.Add(scenario, "top-20 p50 (us)", top.P50, embedded.Top.P50, baselineIs, "0.0");
        table.Add(scenario, "top-20 p99 (us)", top.P99, embedded.Top.P99, baselineIs, "0.0");
    }

    // Awaited, as a request awaits it: waiting on a Redis call synchronously would hold a thread its reply needs.
    private static async Task<(Latencies Rank, Latencies Top)> TimeIndexAsync(ILeaderboardIndex index, int players)
    {
        var random = new Random(players);
        var rank = await TimeAsync(IndexSamples, TimeSpan.MaxValue, async () => await index.ReadAroundPlayerAsync(Statistic, Seeder.PlayerIdOf(random.Next(players)), 1, default));
        var top = await TimeAsync(IndexSamples, TimeSpan.MaxValue, async () => await index.ReadRangeAsync(Statistic, 0, 20, default));
        return (rank, top);
    }

    /// <summary>Warms up with a tenth of the samples, then times each call on its own.</summary>
    private static async Task<Latencies> TimeAsync(int samples, TimeSpan limit, Func<ValueTask> operation)
    {
        var warmUp = Stopwatch.StartNew();
        for (var i = 0; i < samples / 10 && warmUp.Elapsed < limit / 10; i++) await operation();
        var times = new List<double>(samples);
        var running = Stopwatch.StartNew();
        while (times.Count < samples && running.Elapsed < limit)
        {
            var started = Stopwatch.GetTimestamp();
            await operation();
            times.Add(Stopwatch.GetElapsedTime(started).TotalMicroseconds);
        }
        return new Latencies(times);
    }

    private static SqliteCommand Prepare(SqliteConnection connection, string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name, Value = Statistic });
        command.Prepare();
        return command;
    }

    private static void ReadAll(SqliteCommand command)
    {
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
        }
    }
}
