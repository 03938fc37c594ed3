using System.Data.Common;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Npgsql;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Statistics;

namespace Vorlix.Backend.Storage.Postgres;

/// <summary>
/// The shared store: one PostgreSQL database that every server of a deployment uses at once. Each write is one
/// transaction committed before its task completes; writes of one player are serialised by a lock on the
/// player's row. Every value reaches SQL as a parameter.
/// </summary>
internal sealed class PostgresBackendStore : IBackendStore
{
    // Unless the connection string says otherwise: a database that is down or slow answers 503 within seconds.
    private const int DefaultConnectTimeoutSeconds = 3;
    private const int DefaultCommandTimeoutSeconds = 5;
    private const int PlayerIdLength = 32;
    private const int RunIdLength = 32;

    private readonly NpgsqlDataSource database;
    private readonly TimeProvider clock;
    private readonly ILogger logger;

    private PostgresBackendStore(NpgsqlDataSource database, TimeProvider clock, ILogger logger)
    {
        this.database = database;
        this.clock = clock;
        this.logger = logger;
    }

    /// <summary>Connects and migrates the schema.</summary>
    /// <exception cref="BackendStartupException">The connection string is malformed or the database cannot be used.</exception>
    public static async Task<PostgresBackendStore> OpenAsync(string connectionString, TimeProvider clock, ILogger logger, CancellationToken cancellationToken)
    {
        var database = new NpgsqlDataSourceBuilder(WithTimeouts(connectionString)).Build();
        try
        {
            await PostgresSchema.InitialiseAsync(database, clock, cancellationToken);
            return new PostgresBackendStore(database, clock, logger);
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }

    public async Task<bool> IsAvailableAsync(CancellationToken cancellationToken)
    {
        try
        {
            await using var command = database.CreateCommand(PostgresMigrations.Probe);
            await command.ExecuteScalarAsync(cancellationToken);
            return true;
        }
        catch (Exception ex) when (IsOutage(ex, cancellationToken))
        {
            logger.LogWarning(ex, "The PostgreSQL database does not answer");
            ForgetIdleConnections();
            return false;
        }
    }

    public Task<PlayerAccount?> LogInByDeviceAsync(string deviceId, bool createAccount, CancellationToken cancellationToken) =>
        UsingAsync(async connection =>
        {
            var known = await FindByDeviceAsync(connection, deviceId, newlyCreated: false, cancellationToken);
            if (known is not null || !createAccount) return known;
            // Two first logins of one device may race: the second finds the account the first made.
            await using var insert = Command(connection, """
                INSERT INTO players (id, device_id, created_at) VALUES ($1, $2, $3) ON CONFLICT (device_id) DO NOTHING
                """, RandomNumberGenerator.GetHexString(PlayerIdLength, lowercase: true), deviceId, clock.GetUtcNow());
            var created = await insert.ExecuteNonQueryAsync(cancellationToken) == 1;
            return await FindByDeviceAsync(connection, deviceId, created, cancellationToken);
        }, cancellationToken);

    public Task<bool> SetDisplayNameAsync(string playerId, string displayName, CancellationToken cancellationToken) =>
        UsingAsync(async connection =>
        {
            await using var command = Command(connection, "UPDATE players SET display_name = $1 WHERE id = $2", displayName, playerId);
            return await command.ExecuteNonQueryAsync(cancellationToken) == 1;
        }, cancellationToken);

    public Task<UserDataWrite> SetUserDataAsync(string playerId, IReadOnlyDictionary<string, string> data, int keyLimit, CancellationToken cancellationToken) =>
        InPlayerTransactionAsync(playerId, UserDataWrite.UnknownPlayer, async connection =>
        {
            var keys = await StringsAsync(connection, "SELECT key FROM user_data WHERE player_id = $1", cancellationToken, playerId);
            keys.UnionWith(data.Keys);
            if (keys.Count > keyLimit) return UserDataWrite.TooManyKeys;
            var updatedAt = clock.GetUtcNow();
            foreach (var (key, value) in data)
            {
                await using var upsert = Command(connection, """
                    INSERT INTO user_data (player_id, key, value, updated_at) VALUES ($1, $2, $3, $4)
                    ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at
                    """, playerId, key, value, updatedAt);
                await upsert.ExecuteNonQueryAsync(cancellationToken);
            }
            return UserDataWrite.Stored;
        }, cancellationToken);

    public Task<IReadOnlyDictionary<string, UserDataRecord>> ReadUserDataAsync(string playerId, CancellationToken cancellationToken) =>
        UsingAsync<IReadOnlyDictionary<string, UserDataRecord>>(async connection =>
        {
            await using var command = Command(connection, "SELECT key, value, updated_at FROM user_data WHERE player_id = $1", playerId);
            await using var reader = await command.ExecuteReaderAsync(cancellationToken);
            var data = new Dictionary<string, UserDataRecord>(StringComparer.Ordinal);
            while (await reader.ReadAsync(cancellationToken))
                data[reader.GetString(0)] = new UserDataRecord(reader.GetString(1), reader.GetFieldValue<DateTimeOffset>(2));
            return data;
        }, cancellationToken);

    public Task<IReadOnlyList<StoredStatistic>?> UpdateStatisticsAsync(string playerId, IReadOnlyList<StatisticSubmission> submissions, CancellationToken cancellationToken) =>
        InPlayerTransactionAsync<IReadOnlyList<StoredStatistic>?>(playerId, null, async connection =>
        {
            var stored = new List<StoredStatistic>(submissions.Count);
            foreach (var submission in submissions) stored.Add(await AggregateAsync(connection, playerId, submission, cancellationToken));
            return stored;
        }, cancellationToken);

    public IAsyncEnumerable<RankedScore> ReadRankedScoresAsync(string statistic, CancellationToken cancellationToken) =>
        ReadAllAsync("SELECT player_id, value, reached_order, run_id FROM statistics WHERE name = $1 ORDER BY value DESC, reached_order, player_id",
            static reader => new RankedScore(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2), reader.IsDBNull(3) ? null : reader.GetString(3)),
            cancellationToken, statistic);

    public Task<RunOpening> OpenRunAsync(string playerId, long seed, DateTimeOffset issuedAt, DateTimeOffset expiresAt, int openLimit, CancellationToken cancellationToken) =>
        InPlayerTransactionAsync(playerId, new RunOpening(RunOpeningResult.UnknownPlayer), async connection =>
        {
            await using (var count = Command(connection,
                             "SELECT COUNT(*) FROM runs WHERE player_id = $1 AND finished_at IS NULL AND expires_at > $2", playerId, issuedAt))
            {
                if ((long)(await count.ExecuteScalarAsync(cancellationToken))! >= openLimit) return new RunOpening(RunOpeningResult.TooManyOpen);
            }
            var runId = RandomNumberGenerator.GetHexString(RunIdLength, lowercase: true);
            await using var insert = Command(connection,
                "INSERT INTO runs (id, player_id, seed, issued_at, expires_at) VALUES ($1, $2, $3, $4, $5)", runId, playerId, seed, issuedAt, expiresAt);
            await insert.ExecuteNonQueryAsync(cancellationToken);
            return new RunOpening(RunOpeningResult.Opened, new RunIssued(runId, seed, expiresAt));
        }, cancellationToken);

    public Task<StoredRun?> FindRunAsync(string runId, CancellationToken cancellationToken) =>
        UsingAsync(connection => FindRunAsync(connection, runId, lockRow: false, cancellationToken), cancellationToken);

    public Task<RunFinish> FinishRunAsync(FinishedRun run, StatisticSubmission best, CancellationToken cancellationToken) =>
        InPlayerTransactionAsync(run.PlayerId, new RunFinish(RunFinishResult.NotFound), async connection =>
        {
            var stored = await FindRunAsync(connection, run.RunId, lockRow: true, cancellationToken);
            if (stored is null || stored.PlayerId != run.PlayerId) return new RunFinish(RunFinishResult.NotFound);
            if (stored.Finished) return new RunFinish(RunFinishResult.AlreadyFinished);
            if (stored.ExpiresAt <= run.FinishedAt) return new RunFinish(RunFinishResult.NotFound);
            await using (var update = Command(connection, "UPDATE runs SET finished_at = $1, score = $2, moves = $3, board = $4 WHERE id = $5",
                             run.FinishedAt, run.Score, run.MovesJson, run.BoardJson, run.RunId))
                await update.ExecuteNonQueryAsync(cancellationToken);
            return new RunFinish(RunFinishResult.Finished, await AggregateAsync(connection, run.PlayerId, best, cancellationToken));
        }, cancellationToken);

    public Task<FinishedRunRow?> ReadFinishedRunAsync(string runId, CancellationToken cancellationToken) =>
        UsingAsync(async connection =>
        {
            await using var command = Command(connection, """
                SELECT runs.player_id, players.display_name, runs.score, runs.finished_at, runs.moves, runs.board
                FROM runs JOIN players ON players.id = runs.player_id
                WHERE runs.id = $1 AND runs.finished_at IS NOT NULL
                """, runId);
            await using var reader = await command.ExecuteReaderAsync(cancellationToken);
            if (!await reader.ReadAsync(cancellationToken)) return null;
            return new FinishedRunRow(runId, reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetInt32(2),
                reader.GetFieldValue<DateTimeOffset>(3), reader.GetString(4), reader.GetString(5));
        }, cancellationToken);

    public Task<PlayerRuns?> ReadPlayerRunsAsync(string playerId, int max, CancellationToken cancellationToken) =>
        UsingAsync(async connection =>
        {
            string? name;
            await using (var player = Command(connection, "SELECT display_name FROM players WHERE id = $1", playerId))
            await using (var found = await player.ExecuteReaderAsync(cancellationToken))
            {
                if (!await found.ReadAsync(cancellationToken)) return null;
                name = found.IsDBNull(0) ? null : found.GetString(0);
            }
            await using var runs = Command(connection, """
                SELECT id, score, finished_at FROM runs
                WHERE player_id = $1 AND finished_at IS NOT NULL ORDER BY finished_at DESC, id LIMIT $2
                """, playerId, max);
            await using var reader = await runs.ExecuteReaderAsync(cancellationToken);
            var latest = new List<RunSummary>();
            while (await reader.ReadAsync(cancellationToken))
                latest.Add(new RunSummary(reader.GetString(0), reader.GetInt32(1), reader.GetFieldValue<DateTimeOffset>(2)));
            return new PlayerRuns(playerId, name, latest);
        }, cancellationToken);

    public Task<bool> RemoveRunAsync(string runId, CancellationToken cancellationToken) =>
        UsingAsync(async connection =>
        {
            await using var command = Command(connection, "DELETE FROM runs WHERE id = $1", runId);
            return await command.ExecuteNonQueryAsync(cancellationToken) == 1;
        }, cancellationToken);

    public IAsyncEnumerable<PlayerName> ReadDisplayNamesAsync(CancellationToken cancellationToken) =>
        ReadAllAsync("SELECT id, display_name FROM players WHERE display_name IS NOT NULL",
            static reader => new PlayerName(reader.GetString(0), reader.GetString(1)), cancellationToken);

    public ValueTask DisposeAsync() => database.DisposeAsync();

    private static async Task<StoredStatistic> AggregateAsync(NpgsqlConnection connection, string playerId, StatisticSubmission submission, CancellationToken cancellationToken)
    {
        int? current = null;
        long order = 0;
        await using (var read = Command(connection, "SELECT value, reached_order FROM statistics WHERE player_id = $1 AND name = $2", playerId, submission.Name))
        await using (var reader = await read.ExecuteReaderAsync(cancellationToken))
        {
            if (await reader.ReadAsync(cancellationToken)) (current, order) = (reader.GetInt32(0), reader.GetInt64(1));
        }
        var combined = submission.Aggregation.Combine(current, submission.Value);
        // An unchanged value keeps its order: the player reached it back then.
        if (combined == current) return new StoredStatistic(submission.Name, new RankedScore(playerId, combined, order), Changed: false);

        // A value that a run did not raise (a sum, or a client's post) names no run.
        var runId = combined == submission.Value ? submission.RunId : null;
        await using var write = Command(connection, """
            INSERT INTO statistics (player_id, name, value, reached_order, run_id) VALUES ($1, $2, $3, nextval('statistics_reached_order'), $4)
            ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value, reached_order = excluded.reached_order, run_id = excluded.run_id
            RETURNING reached_order
            """, playerId, submission.Name, combined, (object?)runId ?? DBNull.Value);
        order = (long)(await write.ExecuteScalarAsync(cancellationToken))!;
        return new StoredStatistic(submission.Name, new RankedScore(playerId, combined, order, runId), Changed: true);
    }

    private static async Task<PlayerAccount?> FindByDeviceAsync(NpgsqlConnection connection, string deviceId, bool newlyCreated, CancellationToken cancellationToken)
    {
        await using var command = Command(connection, "SELECT id, display_name FROM players WHERE device_id = $1", deviceId);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken)) return null;
        return new PlayerAccount(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), newlyCreated);
    }

    private static async Task<StoredRun?> FindRunAsync(NpgsqlConnection connection, string runId, bool lockRow, CancellationToken cancellationToken)
    {
        var sql = "SELECT player_id, seed, expires_at, finished_at IS NOT NULL FROM runs WHERE id = $1" + (lockRow ? " FOR UPDATE" : "");
        await using var command = Command(connection, sql, runId);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken)) return null;
        return new StoredRun(runId, reader.GetString(0), reader.GetInt64(1), reader.GetFieldValue<DateTimeOffset>(2), reader.GetBoolean(3));
    }

    private static async Task<HashSet<string>> StringsAsync(NpgsqlConnection connection, string sql, CancellationToken cancellationToken, params object[] values)
    {
        await using var command = Command(connection, sql, values);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var strings = new HashSet<string>(StringComparer.Ordinal);
        while (await reader.ReadAsync(cancellationToken)) strings.Add(reader.GetString(0));
        return strings;
    }

    /// <summary>Runs <paramref name="write"/> in a transaction holding the player's row; <paramref name="unknown"/> when there is none.</summary>
    private Task<T> InPlayerTransactionAsync<T>(string playerId, T unknown, Func<NpgsqlConnection, Task<T>> write, CancellationToken cancellationToken) =>
        UsingAsync(async connection =>
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            await using (var lockPlayer = Command(connection, "SELECT 1 FROM players WHERE id = $1 FOR UPDATE", playerId))
            {
                if (await lockPlayer.ExecuteScalarAsync(cancellationToken) is null) return unknown;
            }
            var result = await write(connection);
            await transaction.CommitAsync(cancellationToken);
            return result;
        }, cancellationToken);

    private async IAsyncEnumerable<T> ReadAllAsync<T>(string sql, Func<NpgsqlDataReader, T> row, [EnumeratorCancellation] CancellationToken cancellationToken, params object[] values)
    {
        await using var connection = await GuardAsync(() => database.OpenConnectionAsync(cancellationToken).AsTask(), cancellationToken);
        await using var command = Command(connection, sql, values);
        await using var reader = await GuardAsync(() => command.ExecuteReaderAsync(cancellationToken), cancellationToken);
        while (await GuardAsync(() => reader.ReadAsync(cancellationToken), cancellationToken)) yield return row(reader);
    }

    private Task<T> UsingAsync<T>(Func<NpgsqlConnection, Task<T>> work, CancellationToken cancellationToken) =>
        GuardAsync(async () =>
        {
            await using var connection = await database.OpenConnectionAsync(cancellationToken);
            return await work(connection);
        }, cancellationToken);

    private async Task<T> GuardAsync<T>(Func<Task<T>> work, CancellationToken cancellationToken)
    {
        try
        {
            return await work();
        }
        catch (Exception ex) when (IsOutage(ex, cancellationToken))
        {
            ForgetIdleConnections();
            throw new StoreUnavailableException("the PostgreSQL database failed", ex);
        }
    }

    // Idle connections to a database that went away are dead too: without this, each would fail one more call after it is back.
    private void ForgetIdleConnections() => database.Clear();

    // A cancelled request is the caller's choice, not an outage; a timeout shows as a cancellation inside Npgsql.
    private static bool IsOutage(Exception ex, CancellationToken cancellationToken) =>
        ex is NpgsqlException or TimeoutException || (ex is OperationCanceledException && !cancellationToken.IsCancellationRequested);

    private static NpgsqlCommand Command(NpgsqlConnection connection, string sql, params object[] values) =>
        PostgresCommands.Create(connection, sql, values);

    private static string WithTimeouts(string connectionString)
    {
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException ex)
        {
            throw new BackendStartupException($"database is not a valid PostgreSQL connection string: {ex.Message}", ex);
        }
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        if (!given.ContainsKey("Timeout")) builder.Timeout = DefaultConnectTimeoutSeconds;
        if (!given.ContainsKey("Command Timeout") && !given.ContainsKey("CommandTimeout")) builder.CommandTimeout = DefaultCommandTimeoutSeconds;
        return builder.ConnectionString;
    }
}
