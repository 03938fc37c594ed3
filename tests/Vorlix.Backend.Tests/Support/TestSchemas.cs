using System.Globalization;
using System.Security.Cryptography;
using Npgsql;

namespace Vorlix.Backend.Tests.Support;

/// <summary>
/// Schemas of the test database, one per server, named with the time they were made. The first schema a test process
/// makes sweeps away those more than an hour old: no test runs that long, and a developer's long-lived database would
/// otherwise collect thousands of them, until dropping one runs out of lock memory.
/// </summary>
internal static class TestSchemas
{
    private const string Prefix = "test_";
    private const int SchemasPerDrop = 20;
    private static readonly TimeSpan Stale = TimeSpan.FromHours(1);
    private static readonly Lock SweepLock = new();
    private static bool swept;

    /// <summary>A fresh, empty schema, made through the given connection string (which may create schemas).</summary>
    public static string Create(string admin)
    {
        using var connection = new NpgsqlConnection(admin);
        connection.Open();
        SweepOnce(connection);
        var schema = $"{Prefix}{DateTimeOffset.UtcNow.ToUnixTimeSeconds()}_{RandomNumberGenerator.GetHexString(16, lowercase: true)}";
        Execute(connection, $"CREATE SCHEMA {schema}");
        return schema;
    }

    private static void SweepOnce(NpgsqlConnection connection)
    {
        lock (SweepLock)
        {
            if (swept) return;
            swept = true;
            foreach (var batch in StaleSchemas(connection).Chunk(SchemasPerDrop)) Drop(connection, batch);
        }
    }

    /// <summary>A schema still locked, or being dropped by another test process's sweep, is left for a later one.</summary>
    private static void Drop(NpgsqlConnection connection, string[] schemas)
    {
        try
        {
            Execute(connection, $"SET lock_timeout = '2s'; DROP SCHEMA IF EXISTS {string.Join(", ", schemas)} CASCADE");
        }
        catch (PostgresException)
        {
        }
    }

    private static List<string> StaleSchemas(NpgsqlConnection connection)
    {
        var oldest = DateTimeOffset.UtcNow - Stale;
        var stale = new List<string>();
        using var names = new NpgsqlCommand("SELECT nspname FROM pg_namespace WHERE nspname ~ '^test_[0-9]+_[0-9a-f]+$'", connection);
        using var reader = names.ExecuteReader();
        while (reader.Read())
        {
            var name = reader.GetString(0);
            var made = long.Parse(name.AsSpan(Prefix.Length, name.IndexOf('_', Prefix.Length) - Prefix.Length), CultureInfo.InvariantCulture);
            if (DateTimeOffset.FromUnixTimeSeconds(made) < oldest) stale.Add(name);
        }
        return stale;
    }

    private static void Execute(NpgsqlConnection connection, string sql)
    {
        using var command = new NpgsqlCommand(sql, connection);
        command.ExecuteNonQuery();
    }
}
