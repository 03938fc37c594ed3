using Microsoft.Data.Sqlite;

namespace Vorlix.Backend.Storage.Sqlite;

/// <summary>Opens connections to the one database file; pooled, with foreign keys enforced.</summary>
internal sealed class SqliteConnectionFactory(string databasePath)
{
    // How long a statement waits for a lock another process holds before it fails.
    private const int BusyTimeoutSeconds = 5;

    public string DatabasePath { get; } = databasePath;

    /// <summary>For requests: a missing file is an error, never silently replaced by an empty database.</summary>
    public SqliteConnection Open() => OpenWith(SqliteOpenMode.ReadWrite, foreignKeys: true);

    /// <summary>For start-up only: creates the file when it does not exist yet.</summary>
    public SqliteConnection OpenCreating() => OpenWith(SqliteOpenMode.ReadWriteCreate, foreignKeys: true);

    /// <summary>
    /// For migrations, which rebuild tables: with foreign keys enforced, dropping the old copy of a table
    /// would delete the rows that refer to it.
    /// </summary>
    public SqliteConnection OpenForMigration() => OpenWith(SqliteOpenMode.ReadWrite, foreignKeys: false);

    private SqliteConnection OpenWith(SqliteOpenMode mode, bool foreignKeys)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = mode,
            ForeignKeys = foreignKeys,
            Pooling = true,
            DefaultTimeout = BusyTimeoutSeconds,
        }.ToString());
        try
        {
            connection.Open();
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }
}
