using Microsoft.Data.Sqlite;

namespace Vorlix.Backend.Database;

/// <summary>Opens connections to the one database file; pooled, with foreign keys enforced.</summary>
internal sealed class SqliteConnectionFactory(string databasePath)
{
    public string DatabasePath { get; } = databasePath;

    /// <summary>For requests: a missing file is an error, never silently replaced by an empty database.</summary>
    public async Task<SqliteConnection> OpenAsync(CancellationToken cancellationToken)
    {
        var connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWrite));
        await connection.OpenAsync(cancellationToken);
        return connection;
    }

    /// <summary>For start-up only: creates the file when it does not exist yet.</summary>
    public SqliteConnection OpenCreating()
    {
        var connection = new SqliteConnection(ConnectionString(SqliteOpenMode.ReadWriteCreate));
        connection.Open();
        return connection;
    }

    private string ConnectionString(SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = DatabasePath,
        Mode = mode,
        ForeignKeys = true,
        Pooling = true,
    }.ToString();
}
