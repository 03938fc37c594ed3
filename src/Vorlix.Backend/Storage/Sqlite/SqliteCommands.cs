using Microsoft.Data.Sqlite;

namespace Vorlix.Backend.Storage.Sqlite;

/// <summary>Commands on a connection, inside a transaction or not; the store and the schema both build them here.</summary>
internal static class SqliteCommands
{
    public static SqliteCommand Create(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return command;
    }

    public static void Execute(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = Create(connection, transaction, sql);
        command.ExecuteNonQuery();
    }

    public static object? Scalar(SqliteConnection connection, SqliteTransaction? transaction, string sql)
    {
        using var command = Create(connection, transaction, sql);
        return command.ExecuteScalar();
    }
}
