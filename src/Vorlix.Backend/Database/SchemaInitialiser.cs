using Microsoft.Data.Sqlite;

namespace Vorlix.Backend.Database;

/// <summary>Brings the database file to the current schema in WAL mode before the server listens.</summary>
internal static class SchemaInitialiser
{
    /// <exception cref="BackendStartupException">The folder or the file cannot be used.</exception>
    public static void Initialise(SqliteConnectionFactory database)
    {
        CreateFolder(Path.GetDirectoryName(database.DatabasePath)!);
        try
        {
            using var connection = database.OpenCreating();
            UseWriteAheadLog(connection);
            CreateTables(connection);
        }
        catch (SqliteException ex)
        {
            throw new BackendStartupException($"cannot use the database '{database.DatabasePath}': {ex.Message}", ex);
        }
    }

    private static void CreateFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new BackendStartupException($"cannot create the data folder '{folder}': {ex.Message}", ex);
        }
    }

    // Readers then never wait for the writer; the mode is stored in the file, so this sticks.
    private static void UseWriteAheadLog(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA journal_mode=WAL";
        var mode = command.ExecuteScalar() as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new BackendStartupException($"the database '{connection.DataSource}' cannot switch to WAL mode (it stays in '{mode}')");
    }

    // One transaction, so that a failure part-way leaves no half schema behind.
    private static void CreateTables(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = DatabaseSchema.CreateTables;
        command.ExecuteNonQuery();
        transaction.Commit();
    }
}
