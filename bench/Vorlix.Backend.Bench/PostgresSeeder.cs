using System.Diagnostics;
using Npgsql;
using NpgsqlTypes;
using Vorlix.Backend.Storage.Postgres;

namespace Vorlix.Backend.Bench;

/// <summary>The same players as <see cref="Seeder"/>, in a fresh schema of a PostgreSQL database, through binary COPY.</summary>
internal static class PostgresSeeder
{
    /// <returns>The connection string of the seeded schema and how long the rows took.</returns>
    public static async Task<(string ConnectionString, TimeSpan Took)> SeedAsync(string admin, int players, int seed)
    {
        var schema = $"bench_{Guid.NewGuid():N}";
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
            await create.ExecuteNonQueryAsync();
        }
        var connectionString = new NpgsqlConnectionStringBuilder(admin) { SearchPath = schema }.ConnectionString;
        try
        {
            return (connectionString, await FillAsync(connectionString, players, seed));
        }
        catch
        {
            await DropAsync(admin, connectionString);
            throw;
        }
    }

    private static async Task<TimeSpan> FillAsync(string connectionString, int players, int seed)
    {
        // Millions of rows take longer than a command's default half minute to copy on a busy machine.
        await using var database = NpgsqlDataSource.Create(new NpgsqlConnectionStringBuilder(connectionString) { CommandTimeout = 0 }.ConnectionString);
        await PostgresSchema.InitialiseAsync(database, TimeProvider.System, CancellationToken.None);
        var random = new Random(seed);
        var started = Stopwatch.GetTimestamp();
        await using (var connection = await database.OpenConnectionAsync())
        {
            await using (var rows = await connection.BeginBinaryImportAsync("COPY players (id, device_id, display_name, created_at) FROM STDIN (FORMAT BINARY)"))
            {
                var created = new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
                for (var i = 0; i < players; i++)
                    await rows.WriteRowAsync(CancellationToken.None, Seeder.PlayerIdOf(i), Seeder.DeviceOf(i), $"Player{i}", created);
                await rows.CompleteAsync();
            }
            await using (var rows = await connection.BeginBinaryImportAsync("COPY statistics (player_id, name, value, reached_order) FROM STDIN (FORMAT BINARY)"))
            {
                for (var i = 0; i < players; i++)
                    await rows.WriteRowAsync(CancellationToken.None, Seeder.PlayerIdOf(i), BackendOptions.HighScoreStatistic, random.Next(Seeder.MaxScore), i + 1L);
                await rows.CompleteAsync();
            }
            await using var order = new NpgsqlCommand($"SELECT setval('statistics_reached_order', {Math.Max(1, players)}); ANALYZE", connection);
            await order.ExecuteNonQueryAsync();
        }
        return Stopwatch.GetElapsedTime(started);
    }

    /// <summary>Drops the schema <see cref="SeedAsync"/> made, so that runs do not pile up rows in a shared database.</summary>
    public static async Task DropAsync(string admin, string seeded)
    {
        var schema = new NpgsqlConnectionStringBuilder(seeded).SearchPath;
        await using var connection = new NpgsqlConnection(admin);
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP SCHEMA IF EXISTS {schema} CASCADE", connection);
        await drop.ExecuteNonQueryAsync();
    }
}
