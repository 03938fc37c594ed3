/*
 * Keeps accounts, user data, statistics, runs and admin events in PostgreSQL through one pooled
 * data source. OpenAsync is the way in: it settles the timeouts, prepares the schema and only then
 * hands out a store. Work on a single connection goes through UsingAsync, writes on behalf of a
 * player add InPlayerTransactionAsync on top of it, and long reads stream through ReadAllAsync.
 * These all pass through GuardAsync, which turns an outage into StoreUnavailableException, while
 * the IsAvailableAsync probe answers false instead. Bans and rescores insert an admin event in
 * their own transaction, and its notification wakes the signals that WatchAdminEvents hands out.
 */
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
    /// <summary>
    /// Counts hex digits, not bytes: 32 digits carry 128 random bits.
    /// </summary>
    private const int PlayerIdLength = 32;
    private const int RunIdLength = 32;

    // The values the leaderboards rank.
    private const string NotBanned = "player_id NOT IN (SELECT id FROM players WHERE banned)";

    /// <summary>
    /// Owned by this store and disposed with it, but also used by the signals that WatchAdminEvents
    /// creates.
    /// </summary>
    private readonly NpgsqlDataSource database;
    /// <summary>
    /// Stamps accounts, user data and admin events. The times of a run come from the caller
    /// instead, so that issue, expiry and finish are compared on the values it passed.
    /// </summary>
    private readonly TimeProvider clock;
    private readonly ILogger logger;

    /// <summary>
    /// Private, so that a store exists only once OpenAsync has brought the schema up.
    /// </summary>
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
        // A malformed string throws here, before there is a data source to release.
        var database = new NpgsqlDataSourceBuilder(WithTimeouts(connectionString)).Build();
        try
        {
            await PostgresSchema.InitialiseAsync(database, clock, cancellationToken);
            return new PostgresBackendStore(database, clock, logger);
        }
        catch
        {
            // No store owns the data source yet, so a failed start has to release its pool here.
            // The exception then goes on unchanged.
            await database.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// Does not use UsingAsync, because an outage must come back as false and not as an exception.
    /// Cancellation by the caller and errors that are no outage still throw.
    /// </summary>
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

    /// <summary>
    /// An unknown device gives null when createAccount is false, and nothing is written. A banned
    /// account is returned with its flag set, so refusing it is left to the caller.
    /// </summary>
    public Task<PlayerAccount?> LogInByDeviceAsync(string deviceId, bool createAccount, CancellationToken cancellationToken) =>
        UsingAsync(async connection =>
        {
            var known = await FindByDeviceAsync(connection, deviceId, newlyCreated: false, cancellationToken);
            if (known is not null || !createAccount) return known;
            // Two first logins of one device may race: the second finds the account the first made.
            await using var insert = Command(connection, """
                INSERT INTO players (id, device_id, created_at) VALUES ($1, $2, $3) ON CONFLICT (device_id) DO NOTHING
                """, RandomNumberGenerator.GetHexString(PlayerIdLength, lowercase: true), deviceId, clock.GetUtcNow());
            // One row means that this call made the account, zero that another login got there
            // first. If two race, both return the same player, but only one of them has
            // NewlyCreated set.
            var created = await insert.ExecuteNonQueryAsync(cancellationToken) == 1;
            // Read back rather than built from the generated id, because the loser of a race has
            // drawn an id that was never stored.
            return await FindByDeviceAsync(connection, deviceId, created, cancellationToken);
        }, cancellationToken);

    /// <summary>
    /// A single statement commits by itself, so no transaction is opened. False means that no
    /// player has this id.
    /// </summary>
    public Task<bool> SetDisplayNameAsync(string playerId, string displayName, CancellationToken cancellationToken) =>
        UsingAsync(async connection =>
        {
            await using var command = Command(connection, "UPDATE players SET display_name = $1 WHERE id = $2", displayName, playerId);
            return await command.ExecuteNonQueryAsync(cancellationToken) == 1;
        }, cancellationToken);

    /// <summary>
    /// Stores all the entries or none. Keys that the player holds and the call does not mention
    /// stay as they are.
    /// </summary>
    public Task<UserDataWrite> SetUserDataAsync(string playerId, IReadOnlyDictionary<string, string> data, int keyLimit, CancellationToken cancellationToken) =>
        InPlayerTransactionAsync(playerId, UserDataWrite.UnknownPlayer, async connection =>
        {
            // Read under the player's row lock, so no other call can add keys between this count
            // and the upserts below.
            var keys = await StringsAsync(connection, "SELECT key FROM user_data WHERE player_id = $1", cancellationToken, playerId);
            keys.UnionWith(data.Keys);
            // The limit applies to the union of stored and incoming keys, so overwriting costs
            // nothing. With a limit of 10 and 9 keys stored, one known key plus one new key makes
            // 10 and passes; two new keys make 11 and are refused before anything is written.
            if (keys.Count > keyLimit) return UserDataWrite.TooManyKeys;
            // Taken once, so that the entries of one call share the same time.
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

    /// <summary>
    /// An unknown player and a player without data both give an empty dictionary. Keys are compared
    /// ordinally, so "Color" and "color" are two entries.
    /// </summary>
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

    /// <summary>
    /// Gives one result per submission, in the same order, including those that changed nothing.
    /// Null means that the player is unknown or banned, and then nothing was written.
    /// </summary>
    public Task<IReadOnlyList<StoredStatistic>?> UpdateStatisticsAsync(string playerId, IReadOnlyList<StatisticSubmission> submissions, CancellationToken cancellationToken) =>
        InPlayerTransactionAsync<IReadOnlyList<StoredStatistic>?>(playerId, null, async connection =>
        {
            var stored = new List<StoredStatistic>(submissions.Count);
            // One after the other, because a connection runs one command at a time. It also lets a
            // second submission for the same statistic build on the value that the first one
            // stored.
            foreach (var submission in submissions) stored.Add(await AggregateAsync(connection, playerId, submission, cancellationToken));
            return stored;
        }, cancellationToken);

    /// <summary>
    /// Rows arrive in ranking order: the highest value first, and among equal values the one with
    /// the lower reached_order. If two players hold 500 with orders 12 and 40, the one with 12
    /// comes first.
    /// </summary>
    public IAsyncEnumerable<RankedScore> ReadRankedScoresAsync(BoardKey board, CancellationToken cancellationToken) =>
        ReadAllAsync($"""
            SELECT player_id, value, reached_order, run_id FROM statistics
            WHERE name = $1 AND version = $2 AND {NotBanned}
            ORDER BY value DESC, reached_order, player_id
            """,
            static reader => new RankedScore(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2), reader.IsDBNull(3) ? null : reader.GetString(3)),
            cancellationToken, board.Statistic, board.Version);

    /// <summary>
    /// Issues a run with a random id, unless the player is unknown, banned or already has too many
    /// open.
    /// </summary>
    public Task<RunOpening> OpenRunAsync(string playerId, long seed, DateTimeOffset issuedAt, DateTimeOffset expiresAt, int openLimit, int? day,
        CancellationToken cancellationToken) =>
        InPlayerTransactionAsync(playerId, new RunOpening(RunOpeningResult.UnknownPlayer), async connection =>
        {
            // A run with a day neither meets this limit nor counts towards it. With a limit of 3
            // and three open runs a fourth is refused until one finishes or expires. The player's
            // row lock stops two simultaneous requests from both taking the last place.
            if (day is null && await OpenRunsAsync(connection, playerId, issuedAt, cancellationToken) >= openLimit) return new RunOpening(RunOpeningResult.TooManyOpen);
            var runId = RandomNumberGenerator.GetHexString(RunIdLength, lowercase: true);
            // Npgsql takes DBNull.Value, not a null reference, as SQL NULL; the cast to object
            // lets the number and DBNull share one expression.
            await using var insert = Command(connection, "INSERT INTO runs (id, player_id, seed, issued_at, expires_at, day) VALUES ($1, $2, $3, $4, $5, $6)",
                runId, playerId, seed, issuedAt, expiresAt, (object?)day ?? DBNull.Value);
            await insert.ExecuteNonQueryAsync(cancellationToken);
            return new RunOpening(RunOpeningResult.Opened, new RunIssued(runId, seed, expiresAt));
        }, cancellationToken);

    /// <summary>
    /// Takes no lock, so the run may change right after it is read. FinishRunAsync therefore checks
    /// the run again for itself.
    /// </summary>
    public Task<StoredRun?> FindRunAsync(string runId, CancellationToken cancellationToken) =>
        UsingAsync(connection => FindRunAsync(connection, runId, lockRow: false, cancellationToken), cancellationToken);

    /// <summary>
    /// Marks the run finished and folds its values into the player's statistics in one transaction.
    /// If any step fails the run stays open, so a retry cannot count it twice.
    /// </summary>
    public Task<RunFinish> FinishRunAsync(FinishedRun run, IReadOnlyList<StatisticSubmission> values, CancellationToken cancellationToken) =>
        InPlayerTransactionAsync(run.PlayerId, new RunFinish(RunFinishResult.NotFound), async connection =>
        {
            // The player's lock is not enough here, since RemoveRunAsync deletes a run without
            // taking it. Locking the run's row makes such a delete wait for the commit; if the
            // delete came first, nothing is found.
            var stored = await FindRunAsync(connection, run.RunId, lockRow: true, cancellationToken);
            // Another player's run is reported just like a missing one, so the answer does not
            // reveal that the id exists.
            if (stored is null || stored.PlayerId != run.PlayerId) return new RunFinish(RunFinishResult.NotFound);
            // Checked before the expiry, so that repeating a finish after the run's time has
            // passed still gives AlreadyFinished and not NotFound.
            if (stored.Finished) return new RunFinish(RunFinishResult.AlreadyFinished);
            // The expiry itself is already too late: a run that expires at 12:00:00 and finishes
            // at exactly 12:00:00 is refused. OpenRunsAsync draws the line at the same point.
            if (stored.ExpiresAt <= run.FinishedAt) return new RunFinish(RunFinishResult.NotFound);
            await using (var update = Command(connection, "UPDATE runs SET finished_at = $1, score = $2, moves = $3, board = $4 WHERE id = $5",
                             run.FinishedAt, run.Score, run.MovesJson, run.BoardJson, run.RunId))
                await update.ExecuteNonQueryAsync(cancellationToken);
            var combined = new List<StoredStatistic>(values.Count);
            foreach (var value in values) combined.Add(await AggregateAsync(connection, run.PlayerId, value, cancellationToken));
            return new RunFinish(RunFinishResult.Finished, combined);
        }, cancellationToken);

    /// <summary>
    /// Null covers both a run that does not exist and one that is still unfinished.
    /// </summary>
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
            // Only the display name is checked for null: FinishRunAsync sets score, moves and
            // board in the same UPDATE as finished_at, which the query requires.
            return new FinishedRunRow(runId, reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetInt32(2),
                reader.GetFieldValue<DateTimeOffset>(3), reader.GetString(4), reader.GetString(5));
        }, cancellationToken);

    /// <summary>
    /// Null means that there is no such player; a player without finished runs gets an empty list.
    /// </summary>
    public Task<PlayerRuns?> ReadPlayerRunsAsync(string playerId, int max, CancellationToken cancellationToken) =>
        UsingAsync(async connection =>
        {
            string? name;
            // These usings form a block so that the reader is closed before the next command, as
            // one connection cannot have two readers open.
            await using (var player = Command(connection, "SELECT display_name FROM players WHERE id = $1", playerId))
            await using (var found = await player.ExecuteReaderAsync(cancellationToken))
            {
                if (!await found.ReadAsync(cancellationToken)) return null;
                name = found.IsDBNull(0) ? null : found.GetString(0);
            }
            // The id settles runs that finished at the same instant, so repeated reads list them
            // in the same order.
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

    /// <summary>
    /// Deletes just the run: statistics that came from it stay and no admin event is sent.
    /// RemoveRunAndRescoreAsync does both.
    /// </summary>
    public Task<bool> RemoveRunAsync(string runId, CancellationToken cancellationToken) =>
        UsingAsync(async connection =>
        {
            await using var command = Command(connection, "DELETE FROM runs WHERE id = $1", runId);
            return await command.ExecuteNonQueryAsync(cancellationToken) == 1;
        }, cancellationToken);

    /// <summary>
    /// Leaves out banned players with the same filter as ReadRankedScoresAsync, so a count matches
    /// the rows streamed for that board. A board without scores is missing from the result and not
    /// listed with 0.
    /// </summary>
    public Task<IReadOnlyDictionary<BoardKey, long>> CountRankedScoresAsync(IReadOnlyList<string> statistics, CancellationToken cancellationToken) =>
        UsingAsync<IReadOnlyDictionary<BoardKey, long>>(async connection =>
        {
            await using var command = Command(connection, $"SELECT name, version, COUNT(*) FROM statistics WHERE name = ANY($1) AND {NotBanned} GROUP BY name, version",
                // One text[] parameter: a bare string[] would pass as the params array itself.
                (object)statistics.ToArray());
            await using var reader = await command.ExecuteReaderAsync(cancellationToken);
            var counts = new Dictionary<BoardKey, long>();
            while (await reader.ReadAsync(cancellationToken)) counts[new BoardKey(reader.GetString(0), reader.GetInt32(1))] = reader.GetInt64(2);
            return counts;
        }, cancellationToken);

    /// <summary>
    /// Skips players without a name, which is why the row can be read with no null check.
    /// </summary>
    public IAsyncEnumerable<PlayerName> ReadDisplayNamesAsync(CancellationToken cancellationToken) =>
        ReadAllAsync("SELECT id, display_name FROM players WHERE display_name IS NOT NULL",
            static reader => new PlayerName(reader.GetString(0), reader.GetString(1)), cancellationToken);

    /// <summary>
    /// Matches an exact id or any part of a display name, ignoring case, so "ann" finds "Joanna".
    /// Because strpos is used and not LIKE, "%" and "_" in the text stand for themselves. True
    /// sorts above false in descending order, which puts an exact id first.
    /// </summary>
    public Task<IReadOnlyList<PlayerRecord>> FindPlayersAsync(string text, int limit, CancellationToken cancellationToken) =>
        UsingAsync<IReadOnlyList<PlayerRecord>>(async connection =>
        {
            await using var command = Command(connection, """
                SELECT id FROM players WHERE id = $1 OR strpos(lower(display_name), lower($1)) > 0
                ORDER BY id = $1 DESC, display_name, id LIMIT $2
                """, text, limit);
            // Collected before any details are read, because PlayerRecordOfAsync needs the same
            // connection and the reader has to be closed by then.
            var ids = new List<string>();
            await using (var reader = await command.ExecuteReaderAsync(cancellationToken))
                while (await reader.ReadAsync(cancellationToken)) ids.Add(reader.GetString(0));
            var found = new List<PlayerRecord>(ids.Count);
            // The null-forgiving mark rests on the id having just been read and on no method of
            // this class deleting players.
            foreach (var id in ids) found.Add((await PlayerRecordOfAsync(connection, id, cancellationToken))!);
            return found;
        }, cancellationToken);

    public Task<PlayerRecord?> ReadPlayerAsync(string playerId, CancellationToken cancellationToken) =>
        UsingAsync(connection => PlayerRecordOfAsync(connection, playerId, cancellationToken), cancellationToken);

    /// <summary>
    /// Commits the flag and its event together, so servers hear of no ban that was rolled back. The
    /// UPDATE counts a row even if the flag already had this value, so a repeated ban returns true
    /// and sends another event. It also waits for a write that holds the player's row, and later
    /// writes see the new flag.
    /// </summary>
    public Task<bool> SetBannedAsync(string playerId, bool banned, CancellationToken cancellationToken) =>
        UsingAsync(async connection =>
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            await using (var update = Command(connection, "UPDATE players SET banned = $1 WHERE id = $2", banned, playerId))
            {
                // Returning before the commit rolls the transaction back when it is disposed.
                if (await update.ExecuteNonQueryAsync(cancellationToken) != 1) return false;
            }
            await InsertAdminEventAsync(connection, banned ? AdminEventKind.Ban : AdminEventKind.Unban, playerId, cancellationToken);
            await transaction.CommitAsync(cancellationToken);
            return true;
        }, cancellationToken);

    /// <summary>
    /// Deletes a run, recomputes the boards it may have counted for and records a Rescore event,
    /// all or nothing. Returns the id of the run's player, or null when there is no such run.
    /// </summary>
    public Task<string?> RemoveRunAndRescoreAsync(string runId, IReadOnlyList<RescoredBoard> boards, CancellationToken cancellationToken) =>
        UsingAsync<string?>(async connection =>
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            string playerId;
            RemovedRun removed;
            // Deleting and reading in one statement means that of two simultaneous calls just one
            // gets the row; the other returns null and rescores nothing.
            await using (var delete = Command(connection, "DELETE FROM runs WHERE id = $1 RETURNING player_id, finished_at, day", runId))
            await using (var reader = await delete.ExecuteReaderAsync(cancellationToken))
            {
                if (!await reader.ReadAsync(cancellationToken)) return null;
                playerId = reader.GetString(0);
                // A null finish time tells that the run was still open, and the second value
                // whether it had a day. PeriodFor needs both to decide which period of a board is
                // affected.
                removed = new RemovedRun(reader.IsDBNull(1) ? null : reader.GetFieldValue<DateTimeOffset>(1), !reader.IsDBNull(2));
            }
            // Comes after the delete in the same transaction, so the removed run can no longer be
            // picked as the best. A board for which PeriodFor gives null is left alone.
            foreach (var board in boards)
                if (removed.PeriodFor(board) is { } period) await RescoreAsync(connection, playerId, board, period, cancellationToken);
            await InsertAdminEventAsync(connection, AdminEventKind.Rescore, playerId, cancellationToken);
            await transaction.CommitAsync(cancellationToken);
            return playerId;
        }, cancellationToken);

    // The best of the player's other runs that count for the board, or no value.
    private static async Task RescoreAsync(NpgsqlConnection connection, string playerId, RescoredBoard board, RescorePeriod period, CancellationToken cancellationToken)
    {
        // Takes the highest score, and the earliest finish among equals. If 900 was removed and
        // 700 and 650 remain, 700 is stored with its run id and a fresh reached_order, which ranks
        // it behind players who already held 700. If no run remains, "gone" deletes the statistic
        // and the INSERT has nothing to select. The period includes its start but not its end, and
        // a null start means all time.
        await using var rescore = Command(connection, $"""
            WITH best AS (
                SELECT id, score FROM runs WHERE player_id = $1 AND finished_at IS NOT NULL
                {(board.DailyRunsOnly ? "AND day IS NOT NULL" : "")}
                AND ($4::timestamptz IS NULL OR (finished_at >= $4 AND finished_at < $5))
                ORDER BY score DESC, finished_at LIMIT 1
            ), gone AS (
                DELETE FROM statistics WHERE player_id = $1 AND name = $2 AND version = $3 AND NOT EXISTS (SELECT 1 FROM best)
            )
            INSERT INTO statistics (player_id, name, version, value, reached_order, run_id)
            SELECT $1, $2, $3, score, nextval('statistics_reached_order'), id FROM best
            ON CONFLICT (player_id, name, version) DO UPDATE SET value = excluded.value, reached_order = excluded.reached_order, run_id = excluded.run_id
            """, playerId, board.Statistic, period.Version, (object?)period.From ?? DBNull.Value, (object?)period.To ?? DBNull.Value);
        await rescore.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// Counts runs that are unfinished, not yet expired at the given time and without a day. The
    /// number holds only while the caller has the player's row locked.
    /// </summary>
    private static async Task<long> OpenRunsAsync(NpgsqlConnection connection, string playerId, DateTimeOffset at, CancellationToken cancellationToken)
    {
        await using var count = Command(connection,
            "SELECT COUNT(*) FROM runs WHERE player_id = $1 AND finished_at IS NULL AND expires_at > $2 AND day IS NULL", playerId, at);
        // COUNT returns one bigint row even when nothing matches, so the result is a long and not
        // null.
        return (long)(await count.ExecuteScalarAsync(cancellationToken))!;
    }

    /// <summary>
    /// Needs a transaction of its own, because PostgreSQL refuses LOCK TABLE outside one. The
    /// returned true only satisfies the generic UsingAsync; callers see a plain Task.
    /// </summary>
    public Task AppendAdminEventAsync(AdminEventKind kind, string? playerId, CancellationToken cancellationToken) =>
        UsingAsync(async connection =>
        {
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            await InsertAdminEventAsync(connection, kind, playerId, cancellationToken);
            await transaction.CommitAsync(cancellationToken);
            return true;
        }, cancellationToken);

    /// <summary>
    /// Strictly after the given id and in ascending order, so the last id returned can be passed to
    /// the next call: after 7 it may give 8 and 9, and then the caller asks after 9.
    /// </summary>
    public Task<IReadOnlyList<AdminEvent>> ReadAdminEventsAsync(long afterId, CancellationToken cancellationToken) =>
        UsingAsync<IReadOnlyList<AdminEvent>>(async connection =>
        {
            await using var command = Command(connection, "SELECT id, kind, player_id FROM admin_events WHERE id > $1 ORDER BY id", afterId);
            await using var reader = await command.ExecuteReaderAsync(cancellationToken);
            var events = new List<AdminEvent>();
            // InsertAdminEventAsync stores the kind in lower case, so it has to be parsed without
            // regard to case. A name that the enum does not know throws.
            while (await reader.ReadAsync(cancellationToken))
                events.Add(new AdminEvent(reader.GetInt64(0), Enum.Parse<AdminEventKind>(reader.GetString(1), ignoreCase: true), reader.IsDBNull(2) ? null : reader.GetString(2)));
            return events;
        }, cancellationToken);

    /// <summary>
    /// Gives 0 for an empty table, where MAX alone would be null. It serves as a starting point for
    /// ReadAdminEventsAsync when past events are of no interest.
    /// </summary>
    public Task<long> LastAdminEventIdAsync(CancellationToken cancellationToken) =>
        UsingAsync(async connection =>
        {
            await using var command = Command(connection, "SELECT COALESCE(MAX(id), 0) FROM admin_events");
            return (long)(await command.ExecuteScalarAsync(cancellationToken))!;
        }, cancellationToken);

    /// <summary>
    /// Each call starts a listener with a connection of its own. The caller must dispose the
    /// signal, and do so before the store, because the listener reconnects through this data
    /// source. The timer drives waits and pauses, apart from the clock that stamps rows.
    /// </summary>
    public IAdminEventSignal WatchAdminEvents(TimeProvider timer) => new PostgresAdminEventSignal(database, timer, logger);

    public ValueTask DisposeAsync() => database.DisposeAsync();

    /// <summary>
    /// Null when there is no such player. Banned players and their scores are included, unlike in
    /// the ranked reads.
    /// </summary>
    private static async Task<PlayerRecord?> PlayerRecordOfAsync(NpgsqlConnection connection, string playerId, CancellationToken cancellationToken)
    {
        string? name;
        bool banned;
        // The block closes this reader before the scores are read on the same connection.
        await using (var player = Command(connection, "SELECT display_name, banned FROM players WHERE id = $1", playerId))
        await using (var reader = await player.ExecuteReaderAsync(cancellationToken))
        {
            if (!await reader.ReadAsync(cancellationToken)) return null;
            (name, banned) = (reader.IsDBNull(0) ? null : reader.GetString(0), reader.GetBoolean(1));
        }
        await using var scores = Command(connection,
            "SELECT name, value, reached_order, run_id, version FROM statistics WHERE player_id = $1 ORDER BY name, version", playerId);
        await using var rows = await scores.ExecuteReaderAsync(cancellationToken);
        var held = new List<PlayerScore>();
        while (await rows.ReadAsync(cancellationToken))
            held.Add(new PlayerScore(rows.GetString(0), new RankedScore(playerId, rows.GetInt32(1), rows.GetInt64(2), rows.IsDBNull(3) ? null : rows.GetString(3)),
                rows.GetInt32(4)));
        return new PlayerRecord(playerId, name, banned, held);
    }

    // The table lock makes ids commit in the order they were drawn, so that a server reading "after id N" misses none.
    // The notification reaches listening servers when the transaction commits, and not at all if it rolls back.
    private async Task InsertAdminEventAsync(NpgsqlConnection connection, AdminEventKind kind, string? playerId, CancellationToken cancellationToken)
    {
        // Without the lock, one transaction could draw id 5 and another draw 6 and commit first; a
        // server that then reads after 6 would never see 5. The mode blocks other writers but not
        // plain reads. It is held until commit, so callers insert the event as their last step.
        await using (var serialise = Command(connection, "LOCK TABLE admin_events IN EXCLUSIVE MODE"))
            await serialise.ExecuteNonQueryAsync(cancellationToken);
        await using (var insert = Command(connection, "INSERT INTO admin_events (kind, player_id, at) VALUES ($1, $2, $3)",
                         kind.ToString().ToLowerInvariant(), (object?)playerId ?? DBNull.Value, clock.GetUtcNow()))
            await insert.ExecuteNonQueryAsync(cancellationToken);
        // The schema is the payload because PostgresAdminEventSignal compares it with its own and
        // ignores the rest.
        await using var notify = Command(connection, "SELECT pg_notify($1, current_schema())", PostgresAdminEventSignal.Channel);
        await notify.ExecuteNonQueryAsync(cancellationToken);
    }

    /// <summary>
    /// Reads the stored value, combines it with the submitted one and writes the result only if it
    /// differs. The caller must hold the player's row lock, or two calls could read the same old
    /// value and one result would be lost.
    /// </summary>
    private static async Task<StoredStatistic> AggregateAsync(NpgsqlConnection connection, string playerId, StatisticSubmission submission, CancellationToken cancellationToken)
    {
        // Stays null when the player has no value yet. A null never equals the combined number, so
        // a first value is written even if it is 0.
        int? current = null;
        long order = 0;
        await using (var read = Command(connection, "SELECT value, reached_order FROM statistics WHERE player_id = $1 AND name = $2 AND version = $3",
                         playerId, submission.Name, submission.Version))
        await using (var reader = await read.ExecuteReaderAsync(cancellationToken))
        {
            if (await reader.ReadAsync(cancellationToken)) (current, order) = (reader.GetInt32(0), reader.GetInt64(1));
        }
        // With 400 stored and 350 submitted, a combination that keeps the higher gives 400 and
        // writes nothing. With 450 submitted the result equals the submission, so its run is
        // named; a sum of 800 from 400 and 400 equals neither and names no run.
        var combined = submission.Aggregation.Combine(current, submission.Value);
        // An unchanged value keeps its order: the player reached it back then.
        if (combined == current) return new StoredStatistic(submission.Name, new RankedScore(playerId, combined, order), Changed: false, submission.Version);

        // A value that a run did not raise (a sum, or a client's post) names no run.
        var runId = combined == submission.Value ? submission.RunId : null;
        // Each changed value draws a new number from the sequence, so it ranks behind players who
        // reached the same value earlier. RETURNING hands that number back without a second query.
        await using var write = Command(connection, """
            INSERT INTO statistics (player_id, name, version, value, reached_order, run_id) VALUES ($1, $2, $5, $3, nextval('statistics_reached_order'), $4)
            ON CONFLICT (player_id, name, version) DO UPDATE SET value = excluded.value, reached_order = excluded.reached_order, run_id = excluded.run_id
            RETURNING reached_order
            """, playerId, submission.Name, combined, (object?)runId ?? DBNull.Value, submission.Version);
        order = (long)(await write.ExecuteScalarAsync(cancellationToken))!;
        return new StoredStatistic(submission.Name, new RankedScore(playerId, combined, order, runId), Changed: true, submission.Version);
    }

    /// <summary>
    /// The newlyCreated flag is passed straight into the result, as the table does not record which
    /// login made the account.
    /// </summary>
    private static async Task<PlayerAccount?> FindByDeviceAsync(NpgsqlConnection connection, string deviceId, bool newlyCreated, CancellationToken cancellationToken)
    {
        await using var command = Command(connection, "SELECT id, display_name, banned FROM players WHERE device_id = $1", deviceId);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken)) return null;
        return new PlayerAccount(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), newlyCreated, reader.GetBoolean(2));
    }

    /// <summary>
    /// With lockRow the row stays locked until the transaction ends, so the caller must have one
    /// open; otherwise the lock is gone as soon as the statement completes.
    /// </summary>
    private static async Task<StoredRun?> FindRunAsync(NpgsqlConnection connection, string runId, bool lockRow, CancellationToken cancellationToken)
    {
        var sql = "SELECT player_id, seed, expires_at, finished_at IS NOT NULL, day FROM runs WHERE id = $1" + (lockRow ? " FOR UPDATE" : "");
        await using var command = Command(connection, sql, runId);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken)) return null;
        return new StoredRun(runId, reader.GetString(0), reader.GetInt64(1), reader.GetFieldValue<DateTimeOffset>(2), reader.GetBoolean(3),
            reader.IsDBNull(4) ? null : reader.GetInt32(4));
    }

    /// <summary>
    /// Expects the first column to be text without nulls. Duplicates collapse, and letter case
    /// counts.
    /// </summary>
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
            // Disposing it without a commit rolls back, which covers both the early return below
            // and an exception from the write.
            await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
            // A banned player's old ticket writes nothing.
            await using (var lockPlayer = Command(connection, "SELECT 1 FROM players WHERE id = $1 AND NOT banned FOR UPDATE", playerId))
            {
                // No row comes back for a missing player or a banned one, so callers cannot tell
                // the two apart.
                if (await lockPlayer.ExecuteScalarAsync(cancellationToken) is null) return unknown;
            }
            // The write must use the connection it is given, since another one would work outside
            // this transaction. Whatever it returns is committed, even a refusal such as
            // TooManyKeys, so a write has to refuse before it changes anything.
            var result = await write(connection);
            await transaction.CommitAsync(cancellationToken);
            return result;
        }, cancellationToken);

    /// <summary>
    /// Nothing runs until the caller enumerates, and the connection stays taken until the
    /// enumeration ends. C# allows no yield inside a try that has a catch, so each database step is
    /// guarded separately. If the database fails midway, the caller keeps the rows it has and the
    /// next step throws.
    /// </summary>
    private async IAsyncEnumerable<T> ReadAllAsync<T>(string sql, Func<NpgsqlDataReader, T> row, [EnumeratorCancellation] CancellationToken cancellationToken, params object[] values)
    {
        await using var connection = await GuardAsync(() => database.OpenConnectionAsync(cancellationToken).AsTask(), cancellationToken);
        await using var command = Command(connection, sql, values);
        await using var reader = await GuardAsync(() => command.ExecuteReaderAsync(cancellationToken), cancellationToken);
        while (await GuardAsync(() => reader.ReadAsync(cancellationToken), cancellationToken)) yield return row(reader);
    }

    /// <summary>
    /// Opening the connection happens inside the guard, so a database that cannot be reached is
    /// reported like one that fails during the work.
    /// </summary>
    private Task<T> UsingAsync<T>(Func<NpgsqlConnection, Task<T>> work, CancellationToken cancellationToken) =>
        GuardAsync(async () =>
        {
            await using var connection = await database.OpenConnectionAsync(cancellationToken);
            // Awaited and not just returned, or the connection would go back to the pool while the
            // work still uses it.
            return await work(connection);
        }, cancellationToken);

    /// <summary>
    /// Takes a delegate and not a started task, so that an exception thrown before the first await
    /// is caught as well. Exceptions that IsOutage does not recognise pass through unchanged.
    /// </summary>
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

    /// <summary>
    /// Values fill $1, $2 and so on in the order given, and the caller disposes the command.
    /// </summary>
    private static NpgsqlCommand Command(NpgsqlConnection connection, string sql, params object[] values) =>
        PostgresCommands.Create(connection, sql, values);

    /// <summary>
    /// Fills in the short default timeouts only where the connection string sets none, so an
    /// operator's own values win.
    /// </summary>
    private static string WithTimeouts(string connectionString)
    {
        NpgsqlConnectionStringBuilder builder;
        try
        {
            builder = new NpgsqlConnectionStringBuilder(connectionString);
        }
        catch (ArgumentException ex)
        {
            throw new BackendSettingsException($"database is not a valid PostgreSQL connection string: {ex.Message}", ex);
        }
        // The typed builder reports a default for a setting that was left out, so it cannot show
        // what was written. This plain one holds just the keys that the string contains, and finds
        // them in any letter case.
        var given = new DbConnectionStringBuilder { ConnectionString = connectionString };
        if (!given.ContainsKey("Timeout")) builder.Timeout = DefaultConnectTimeoutSeconds;
        // The plain builder does not know that the two spellings mean the same setting, so both
        // are looked up. A string with "Command Timeout=30" keeps 30 and still gets 3 seconds for
        // connecting.
        if (!given.ContainsKey("Command Timeout") && !given.ContainsKey("CommandTimeout")) builder.CommandTimeout = DefaultCommandTimeoutSeconds;
        return builder.ConnectionString;
    }
}
