using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Vorlix.Backend.Storage.Sqlite;

namespace Vorlix.Backend.Bench;

/// <summary>
/// Fills a fresh database with players who each have a name and a best score, in one transaction through
/// prepared statements: the schema's indexes are kept up as rows arrive, as in a server that grew to this size.
/// </summary>
internal static class Seeder
{
    public const int MaxScore = 1_000_000;

    public static string DeviceOf(int player) => $"bench-device-{player:D10}";

    public static string PlayerIdOf(int player) => player.ToString("x32", CultureInfo.InvariantCulture);

    /// <returns>How long the rows took.</returns>
    public static TimeSpan Seed(string databasePath, int players, int seed)
    {
        var database = new SqliteConnectionFactory(databasePath);
        SqliteSchema.Initialise(database, TimeProvider.System);
        var random = new Random(seed);
        var started = Stopwatch.GetTimestamp();
        using var connection = database.Open();
        using var transaction = connection.BeginTransaction();
        using var player = Prepare(connection, transaction, "INSERT INTO players (id, device_id, display_name, created_at) VALUES ($id, $device, $name, '2026-01-01T00:00:00.0000000+00:00')", "$id", "$device", "$name");
        using var score = Prepare(connection, transaction, "INSERT INTO statistics (player_id, name, value, reached_order) VALUES ($id, 'USER_HIGHSCORE', $value, $order)", "$id", "$value", "$order");
        for (var i = 0; i < players; i++)
        {
            var id = PlayerIdOf(i);
            Run(player, id, DeviceOf(i), $"Player{i}");
            // Scores of a real board bunch up; a range far smaller than a million players gives many ties.
            Run(score, id, random.Next(MaxScore), i + 1L);
        }
        transaction.Commit();
        return Stopwatch.GetElapsedTime(started);
    }

    private static SqliteCommand Prepare(SqliteConnection connection, SqliteTransaction transaction, string sql, params string[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var name in parameters) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        command.Prepare();
        return command;
    }

    private static void Run(SqliteCommand command, params object[] values)
    {
        for (var i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i];
        command.ExecuteNonQuery();
    }
}
