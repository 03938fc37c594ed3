/*
 * Migrates the PostgreSQL schema at startup through one connection and one transaction.
 * InitialiseAsync takes a lock, makes sure the history table exists, reads the highest applied
 * version and runs the later steps in list order, recording each beside its changes. Nothing
 * becomes visible to other connections before the final commit.
 */
using Npgsql;

namespace Vorlix.Backend.Storage.Postgres;

/// <summary>Brings the shared database to the current schema before the server listens.</summary>
internal static class PostgresSchema
{
    /// <exception cref="BackendStartupException">The database cannot be reached, or it was made by a newer server.</exception>
    public static async Task InitialiseAsync(NpgsqlDataSource database, TimeProvider clock, CancellationToken cancellationToken)
    {
        try
        {
            await using var connection = await database.OpenConnectionAsync(cancellationToken);
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            // Taken before the history is read: otherwise two servers could see the same version
            // and both run its steps. PostgreSQL frees the lock when the transaction ends, by
            // commit or rollback.
            await ExecuteAsync(connection, "SELECT pg_advisory_xact_lock($1)", cancellationToken, PostgresMigrations.MigrationLockKey);
            await ExecuteAsync(connection, PostgresMigrations.CreateHistory, cancellationToken);
            var applied = await AppliedVersionAsync(connection, cancellationToken);
            if (applied > PostgresMigrations.LatestVersion)
                throw new BackendStartupException(
                    $"the database has schema version {applied}, newer than this server's {PostgresMigrations.LatestVersion}; run a newer server");
            // One transaction for every step: a failure part-way leaves the database as it was.
            foreach (var migration in PostgresMigrations.All.Where(m => m.Version > applied))
            {
                // With version 4 applied, steps 5 and 6 run here; with 6 applied, none do.
                await ExecuteAsync(connection, migration.Sql, cancellationToken);
                await ExecuteAsync(connection, "INSERT INTO schema_migrations (version, description, applied_at) VALUES ($1, $2, $3)",
                    cancellationToken, migration.Version, migration.Description, clock.GetUtcNow());
            }
            await transaction.CommitAsync(cancellationToken);
        }
        catch (NpgsqlException ex)
        {
            throw new BackendStartupException($"cannot use the PostgreSQL database: {ex.Message}", ex);
        }
    }

    /// <summary>
    /// An empty history gives 0, below the first step, so every step runs. MAX of an INTEGER column
    /// arrives as int, which the unboxing cast needs exactly.
    /// </summary>
    private static async Task<int> AppliedVersionAsync(NpgsqlConnection connection, CancellationToken cancellationToken)
    {
        await using var command = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_migrations", connection);
        return (int)(await command.ExecuteScalarAsync(cancellationToken))!;
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, string sql, CancellationToken cancellationToken, params object[] values)
    {
        await using var command = PostgresCommands.Create(connection, sql, values);
        await command.ExecuteNonQueryAsync(cancellationToken);
    }
}
