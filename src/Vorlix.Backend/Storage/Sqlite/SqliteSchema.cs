/*
 * Prepares the database in a fixed order: folder, file, WAL mode, then the schema steps whose
 * version is above the highest one recorded in schema_migrations. Two connections are used in
 * turn, because the steps need foreign keys off while they drop and rebuild tables. SQLite errors
 * along the way surface as BackendStartupException.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Vorlix.Backend.Storage.Sqlite;

/// <summary>Brings the database file to the current schema in WAL mode before the server listens.</summary>
internal static class SqliteSchema
{
    /// <exception cref="BackendStartupException">The folder or the file cannot be used, or it was made by a newer server.</exception>
    public static void Initialise(SqliteConnectionFactory database, TimeProvider clock)
    {
        CreateFolder(Path.GetDirectoryName(database.DatabasePath)!);
        try
        {
            // Must come before OpenCreating, which would otherwise create the file itself with
            // default permissions.
            SqliteFiles.CreateOwnerOnly(database.DatabasePath);
            using (var connection = database.OpenCreating()) UseWriteAheadLog(connection);
            using var migrating = database.OpenForMigration();
            Migrate(migrating, clock);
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
        var mode = SqliteCommands.Scalar(connection, null, "PRAGMA journal_mode=WAL") as string;
        if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            throw new BackendStartupException($"the database '{connection.DataSource}' cannot switch to WAL mode (it stays in '{mode}')");
    }

    private static void Migrate(SqliteConnection connection, TimeProvider clock)
    {
        SqliteCommands.Execute(connection, null, SqliteMigrations.CreateHistory);
        // An empty history gives 0, so every step runs; with 4 recorded, only steps 5 and 6 do.
        var applied = Convert.ToInt32(SqliteCommands.Scalar(connection, null, "SELECT COALESCE(MAX(version), 0) FROM schema_migrations"), CultureInfo.InvariantCulture);
        if (applied > SqliteMigrations.LatestVersion)
            throw new BackendStartupException(
                $"the database '{connection.DataSource}' has schema version {applied}, newer than this server's {SqliteMigrations.LatestVersion}; run a newer server");
        // Steps run in list order, so versions must ascend; a new step numbered at or below the
        // recorded maximum would be skipped.
        foreach (var migration in SqliteMigrations.All.Where(m => m.Version > applied)) Apply(connection, migration, clock);
    }

    // One transaction a step, so that a failure part-way leaves the file at the step before.
    private static void Apply(SqliteConnection connection, SqliteMigration migration, TimeProvider clock)
    {
        using var transaction = connection.BeginTransaction();
        SqliteCommands.Execute(connection, transaction, migration.Sql);
        // Foreign keys are not enforced on this connection, so broken references are counted here,
        // before the commit; throwing disposes the transaction and rolls the step back. SQLite
        // integers arrive as long, hence 0L.
        if (SqliteCommands.Scalar(connection, transaction, "SELECT COUNT(*) FROM pragma_foreign_key_check") is not 0L)
            throw new BackendStartupException($"the database '{connection.DataSource}' has rows that refer to missing players after step {migration.Version}");
        // Recorded in the step's own transaction: were the record lost after the step committed,
        // the next start would repeat it and fail, for instance on step 5's CREATE INDEX.
        using var record = SqliteCommands.Create(connection, transaction,
            "INSERT INTO schema_migrations (version, description, applied_at) VALUES ($version, $description, $at)");
        record.Parameters.AddWithValue("$version", migration.Version);
        record.Parameters.AddWithValue("$description", migration.Description);
        record.Parameters.AddWithValue("$at", SqliteText.Time(clock.GetUtcNow()));
        record.ExecuteNonQuery();
        transaction.Commit();
    }
}
