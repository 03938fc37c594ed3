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

    public static void Run(ResultTable table, string scenario, BackendHost host, string databasePath, int players)
    {
        var index = (ILeaderboardIndex)host.Services.GetService(typeof(ILeaderboardIndex))!;
        var random = new Random(players);
        string AnyPlayer() => Seeder.PlayerIdOf(random.Next(players));

        var indexRank = Time(IndexSamples, TimeSpan.MaxValue, () => index.ReadAroundPlayerAsync(Statistic, AnyPlayer(), 1, default).GetAwaiter().GetResult());
        var indexTop = Time(IndexSamples, TimeSpan.MaxValue, () => index.ReadRangeAsync(Statistic, 0, 20, default).GetAwaiter().GetResult());

        using var connection = new SqliteConnectionFactory(databasePath).Open();
        using var rank = Prepare(connection, SqlRank, "$name", "$player");
        using var top = Prepare(connection, SqlTop, "$name");
        var sqlRank = Time(SqlSamples, SqlTimeLimit, () =>
        {
            rank.Parameters["$player"].Value = AnyPlayer();
            rank.ExecuteScalar();
        });
        var sqlTop = Time(SqlSamples, SqlTimeLimit, () => ReadAll(top));

        const string baselineIs = "SQL over the rank index";
        table.Add(scenario, "rank p50 (us)", indexRank.P50, sqlRank.P50, baselineIs, "0.0");
        table.Add(scenario, "rank p99 (us)", indexRank.P99, sqlRank.P99, baselineIs, "0.0");
        table.Add(scenario, "top-20 p50 (us)", indexTop.P50, sqlTop.P50, baselineIs, "0.0");
        table.Add(scenario, "top-20 p99 (us)", indexTop.P99, sqlTop.P99, baselineIs, "0.0");
        table.Note(scenario, $"samples: index {indexRank.Count} each, SQL {sqlRank.Count} ranks and {sqlTop.Count} tops");
    }

    /// <summary>Warms up with a tenth of the samples, then times each call on its own.</summary>
    private static Latencies Time(int samples, TimeSpan limit, Action operation)
    {
        var warmUp = Stopwatch.StartNew();
        for (var i = 0; i < samples / 10 && warmUp.Elapsed < limit / 10; i++) operation();
        var times = new List<double>(samples);
        var running = Stopwatch.StartNew();
        while (times.Count < samples && running.Elapsed < limit)
        {
            var started = Stopwatch.GetTimestamp();
            operation();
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
