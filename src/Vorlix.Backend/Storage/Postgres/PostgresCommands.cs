using Npgsql;

namespace Vorlix.Backend.Storage.Postgres;

/// <summary>Commands whose values are positional parameters ($1, $2, ...); the store and the schema both build them here.</summary>
internal static class PostgresCommands
{
    public static NpgsqlCommand Create(NpgsqlConnection connection, string sql, params object[] values)
    {
        var command = new NpgsqlCommand(sql, connection);
        foreach (var value in values) command.Parameters.Add(new NpgsqlParameter { Value = value });
        return command;
    }
}
