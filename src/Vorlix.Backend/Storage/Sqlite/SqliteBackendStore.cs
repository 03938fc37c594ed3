/*
 * Stores players, their user data, statistics, runs and admin events in SQLite and turns rows into
 * the backend's records. Open brings the schema up to date first, because the constructor then
 * queries the statistics table for the highest reached order before it starts the write queue.
 * Queries go through Read or ReadAllAsync, which turn a SqliteException into a
 * StoreUnavailableException. Writes hand the queue a delegate, and the private helpers it calls
 * use the same connection and transaction, so a check and the change that rests on it belong
 * together. Aggregate and SetScore share the counter that decides ties between equal values.
 */
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Vorlix.Backend.Contracts.Player;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Statistics;

namespace Vorlix.Backend.Storage.Sqlite;

/// <summary>
/// The embedded store: one SQLite file in WAL mode. Reads run on pooled connections in parallel; every write
/// goes through the one <see cref="SqliteWriteQueue"/>. Every value reaches SQL as a parameter.
/// </summary>
internal sealed class SqliteBackendStore : IBackendStore
{
    // A probe that waits behind a long write should fail fast rather than hold the caller.
    private const int ProbeTimeoutSeconds = 2;
    /// <summary>
    /// Counts hex characters, not bytes: 32 of them carry 128 random bits.
    /// </summary>
    private const int PlayerIdLength = 32;
    private const int RunIdLength = 32;

    /// <summary>
    /// Replaces value, order and run together, so a row never pairs a new value with the order or
    /// run of an old one. It overwrites without comparing; whether the new value should win is
    /// decided before it runs.
    /// </summary>
    private const string Upsert = """
        INSERT INTO statistics (player_id, name, version, value, reached_order, run_id) VALUES ($player, $name, $version, $value, $order, $run)
        ON CONFLICT (player_id, name, version) DO UPDATE SET value = excluded.value, reached_order = excluded.reached_order, run_id = excluded.run_id
        """;

    // The values the leaderboards rank.
    private const string NotBanned = "player_id NOT IN (SELECT id FROM players WHERE banned = 1)";

    private readonly SqliteConnectionFactory database;
    private readonly TimeProvider clock;
    private readonly ILogger logger;
    private readonly SqliteWriteQueue writes;

    // Only the writer touches it: each change of a stored value takes the next number.
    private long lastReachedOrder;

    private SqliteBackendStore(SqliteConnectionFactory database, TimeProvider clock, ILogger logger)
    {
        this.database = database;
        this.clock = clock;
        this.logger = logger;
        // Needs the database field, which Read uses, and must come before the write queue exists,
        // so that no write takes a number too early. If the highest stored order is 41, the next
        // change takes 42; an empty table gives 0, so the first change takes 1.
        lastReachedOrder = Read(static connection => (long)SqliteCommands.Scalar(connection, null, "SELECT COALESCE(MAX(reached_order), 0) FROM statistics")!);
        writes = new SqliteWriteQueue(database, logger);
    }

    public string DatabasePath => database.DatabasePath;

    /// <summary>Creates or migrates the file, then opens the writer.</summary>
    /// <exception cref="BackendStartupException">The folder or the file cannot be used.</exception>
    public static SqliteBackendStore Open(string databasePath, TimeProvider clock, ILogger logger)
    {
        var database = new SqliteConnectionFactory(databasePath);
        // Must come before the constructor, whose first query needs the statistics table. It
        // stands outside the try, so its exceptions reach the caller unchanged.
        SqliteSchema.Initialise(database, clock);
        try
        {
            // The constructor's query goes through Read, so its failure arrives as
            // StoreUnavailableException rather than SqliteException; the filter below names both
            // for that reason.
            return new SqliteBackendStore(database, clock, logger);
        }
        catch (Exception ex) when (ex is SqliteException or StoreUnavailableException)
        {
            throw new BackendStartupException($"cannot use the database '{databasePath}': {ex.Message}", ex);
        }
    }

    /// <summary>
    /// Opens its connection directly instead of through Read, because a failing database is an
    /// answer here (false) and not an exception.
    /// </summary>
    public Task<bool> IsAvailableAsync(CancellationToken cancellationToken)
    {
        try
        {
            using var connection = database.Open();
            using var command = connection.CreateCommand();
            command.CommandText = SqliteMigrations.Probe;
            command.CommandTimeout = ProbeTimeoutSeconds;
            // The result is ignored: a probe that finds no row still shows that the database
            // answers.
            command.ExecuteScalar();
            return Task.FromResult(true);
        }
        catch (SqliteException ex)
        {
            logger.LogWarning(ex, "Database {Path} does not answer", database.DatabasePath);
            return Task.FromResult(false);
        }
    }

    /// <summary>
    /// A known device is answered by a read alone and never waits in the write queue. The result is
    /// null only when the device is unknown and createAccount is false. What this read finds may be
    /// out of date once the write runs, so CreateOrFind looks again inside its transaction.
    /// </summary>
    public async Task<PlayerAccount?> LogInByDeviceAsync(string deviceId, bool createAccount, CancellationToken cancellationToken)
    {
        var known = Read(connection => FindByDevice(connection, null, deviceId, newlyCreated: false));
        if (known is not null || !createAccount) return known;
        return await writes.RunAsync((connection, transaction) => CreateOrFind(connection, transaction, deviceId), cancellationToken);
    }

    public Task<bool> SetDisplayNameAsync(string playerId, string displayName, CancellationToken cancellationToken) =>
        writes.RunAsync((connection, transaction) =>
        {
            using var command = Command(connection, transaction, "UPDATE players SET display_name = $name WHERE id = $player");
            command.Parameters.AddWithValue("$name", displayName);
            command.Parameters.AddWithValue("$player", playerId);
            // SQLite counts matched rows, not altered ones, so setting the name a player already
            // has still gives true; false means that no player has this id.
            return command.ExecuteNonQuery() == 1;
        }, cancellationToken);

    public Task<UserDataWrite> SetUserDataAsync(string playerId, IReadOnlyDictionary<string, string> data, int keyLimit, CancellationToken cancellationToken)
    {
        // Taken once, before queueing, so all keys of one call carry the same time: that of the
        // request, not of the moment the writer reached it.
        var updatedAt = SqliteText.Time(clock.GetUtcNow());
        return writes.RunAsync((connection, transaction) =>
        {
            if (!PlayerExists(connection, transaction, playerId)) return UserDataWrite.UnknownPlayer;
            // The limit applies to stored and submitted keys together, counting a key in both
            // once. With a and b stored, submitting b and c makes three keys: a limit of 3 accepts
            // them, a limit of 2 refuses. The check comes before the first upsert, so a refused
            // call stores none of its entries.
            var keys = UserDataKeys(connection, transaction, playerId);
            keys.UnionWith(data.Keys);
            if (keys.Count > keyLimit) return UserDataWrite.TooManyKeys;
            foreach (var (key, value) in data) UpsertUserData(connection, transaction, playerId, key, value, updatedAt);
            return UserDataWrite.Stored;
        }, cancellationToken);
    }

    /// <summary>
    /// An unknown player gives an empty dictionary, the same as a player without data.
    /// </summary>
    public Task<IReadOnlyDictionary<string, UserDataRecord>> ReadUserDataAsync(string playerId, CancellationToken cancellationToken) =>
        Task.FromResult(Read<IReadOnlyDictionary<string, UserDataRecord>>(connection =>
        {
            using var command = Command(connection, null, "SELECT key, value, updated_at FROM user_data WHERE player_id = $player");
            command.Parameters.AddWithValue("$player", playerId);
            using var reader = command.ExecuteReader();
            // Ordinal comparison keeps keys that differ only in case as separate entries, as
            // UserDataKeys does when it counts them.
            var data = new Dictionary<string, UserDataRecord>(StringComparer.Ordinal);
            while (reader.Read()) data[reader.GetString(0)] = new UserDataRecord(reader.GetString(1), SqliteText.ParseTime(reader.GetString(2)));
            return data;
        }));

    public Task<IReadOnlyList<StoredStatistic>?> UpdateStatisticsAsync(string playerId, IReadOnlyList<StatisticSubmission> submissions, CancellationToken cancellationToken) =>
        writes.RunAsync<IReadOnlyList<StoredStatistic>?>((connection, transaction) =>
        {
            // Null tells the caller that the player is unknown or banned; an empty submission list
            // for an existing player gives an empty list instead.
            if (!PlayerExists(connection, transaction, playerId)) return null;
            // ToList is needed: Select is lazy, and without it Aggregate would run only when the
            // caller reads the list, after the delegate has given up its transaction. Submissions
            // are applied in list order, so a second one for the same board builds on the value
            // the first stored.
            return submissions.Select(submission => Aggregate(connection, transaction, playerId, submission)).ToList();
        }, cancellationToken);

    /// <summary>
    /// Highest value first, then the lower reached order, then the player id so that the sequence
    /// is fully determined. Values 50 (order 7), 50 (order 3) and 40 (order 1) come out as the 50
    /// with order 3, the 50 with order 7, then the 40. Rows are streamed, not collected.
    /// </summary>
    public IAsyncEnumerable<RankedScore> ReadRankedScoresAsync(BoardKey board, CancellationToken cancellationToken) =>
        ReadAllAsync(
            $"""
            SELECT player_id, value, reached_order, run_id FROM statistics
            WHERE name = $name AND version = $version AND {NotBanned}
            ORDER BY value DESC, reached_order, player_id
            """,
            command => BindBoard(command, board),
            static reader => new RankedScore(reader.GetString(0), reader.GetInt32(1), reader.GetInt64(2), reader.IsDBNull(3) ? null : reader.GetString(3)),
            cancellationToken);

    /// <summary>
    /// A board without any ranked value has no entry in the result, rather than an entry of 0.
    /// </summary>
    public Task<IReadOnlyDictionary<BoardKey, long>> CountRankedScoresAsync(IReadOnlyList<string> statistics, CancellationToken cancellationToken) =>
        Task.FromResult(Read<IReadOnlyDictionary<BoardKey, long>>(connection =>
        {
            // Only the positions go into the SQL text: two statistics give "$name0, $name1", and
            // the loop below binds the names themselves. An empty list gives IN (), which SQLite
            // accepts and which matches nothing.
            var names = string.Join(", ", statistics.Select(static (_, i) => $"$name{i}"));
            using var command = Command(connection, null, $"SELECT name, version, COUNT(*) FROM statistics WHERE name IN ({names}) AND {NotBanned} GROUP BY name, version");
            for (var i = 0; i < statistics.Count; i++) command.Parameters.AddWithValue($"$name{i}", statistics[i]);
            using var reader = command.ExecuteReader();
            var counts = new Dictionary<BoardKey, long>();
            while (reader.Read()) counts[new BoardKey(reader.GetString(0), reader.GetInt32(1))] = reader.GetInt64(2);
            return counts;
        }));

    public Task<RunOpening> OpenRunAsync(string playerId, long seed, DateTimeOffset issuedAt, DateTimeOffset expiresAt, int openLimit, int? day,
        CancellationToken cancellationToken) =>
        writes.RunAsync((connection, transaction) =>
        {
            if (!PlayerExists(connection, transaction, playerId)) return new RunOpening(RunOpeningResult.UnknownPlayer);
            // The limit concerns ordinary runs only: a run with a day skips the check, and
            // OpenRuns does not count such runs. Counting and inserting in one queued write keeps
            // two requests at once from both taking the last place. With a limit of 3, a player
            // with two open runs gets a third, and the next request is refused.
            if (day is null && OpenRuns(connection, transaction, playerId, issuedAt) >= openLimit) return new RunOpening(RunOpeningResult.TooManyOpen);
            var runId = RandomNumberGenerator.GetHexString(RunIdLength, lowercase: true);
            using var insert = Command(connection, transaction,
                "INSERT INTO runs (id, player_id, seed, issued_at, expires_at, day) VALUES ($run, $player, $seed, $issued, $expires, $day)");
            insert.Parameters.AddWithValue("$run", runId);
            insert.Parameters.AddWithValue("$player", playerId);
            insert.Parameters.AddWithValue("$seed", seed);
            insert.Parameters.AddWithValue("$issued", SqliteText.Time(issuedAt));
            insert.Parameters.AddWithValue("$expires", SqliteText.Time(expiresAt));
            // A null day is stored as NULL, the mark of an ordinary run that OpenRuns and Rescore
            // filter on. The parameter needs DBNull, since a plain null counts as a value that was
            // not set.
            insert.Parameters.AddWithValue("$day", (object?)day ?? DBNull.Value);
            insert.ExecuteNonQuery();
            return new RunOpening(RunOpeningResult.Opened, new RunIssued(runId, seed, expiresAt));
        }, cancellationToken);

    public Task<StoredRun?> FindRunAsync(string runId, CancellationToken cancellationToken) =>
        Task.FromResult(Read(connection => FindRun(connection, null, runId)));

    public Task<RunFinish> FinishRunAsync(FinishedRun run, IReadOnlyList<StatisticSubmission> values, CancellationToken cancellationToken) =>
        writes.RunAsync((connection, transaction) =>
        {
            // Looked up inside the write, not taken from an earlier FindRunAsync: of two
            // submissions of one run, the second then sees the finish of the first.
            var stored = FindRun(connection, transaction, run.RunId);
            // Another player's run gets the same answer as a missing one, so the caller does not
            // learn that it exists.
            if (stored is null || stored.PlayerId != run.PlayerId) return new RunFinish(RunFinishResult.NotFound);
            // Checked before the expiry, so that a run sent again after its time has passed is
            // still reported as already finished.
            if (stored.Finished) return new RunFinish(RunFinishResult.AlreadyFinished);
            // The expiry is exclusive: a run that expires at 12:00:00 and is finished at exactly
            // 12:00:00 comes too late. OpenRuns draws the same line, so a run stops being open at
            // the moment it can no longer be finished.
            if (stored.ExpiresAt <= run.FinishedAt) return new RunFinish(RunFinishResult.NotFound);
            using var update = Command(connection, transaction,
                "UPDATE runs SET finished_at = $at, score = $score, moves = $moves, board = $board WHERE id = $run");
            update.Parameters.AddWithValue("$at", SqliteText.Time(run.FinishedAt));
            update.Parameters.AddWithValue("$score", run.Score);
            update.Parameters.AddWithValue("$moves", run.MovesJson);
            update.Parameters.AddWithValue("$board", run.BoardJson);
            update.Parameters.AddWithValue("$run", run.RunId);
            update.ExecuteNonQuery();
            // Shares the transaction of the update above, so the run's finish and the values it
            // raised are stored together. ToList makes Aggregate run now, while that transaction
            // is open.
            return new RunFinish(RunFinishResult.Finished, values.Select(value => Aggregate(connection, transaction, run.PlayerId, value)).ToList());
        }, cancellationToken);

    /// <summary>
    /// Null covers both an unknown run and one that is not finished yet.
    /// </summary>
    public Task<FinishedRunRow?> ReadFinishedRunAsync(string runId, CancellationToken cancellationToken) =>
        Task.FromResult(Read(connection =>
        {
            using var command = Command(connection, null, """
                SELECT runs.player_id, players.display_name, runs.score, runs.finished_at, runs.moves, runs.board
                FROM runs JOIN players ON players.id = runs.player_id
                WHERE runs.id = $run AND runs.finished_at IS NOT NULL
                """);
            command.Parameters.AddWithValue("$run", runId);
            using var reader = command.ExecuteReader();
            if (!reader.Read()) return null;
            // Only the display name may be NULL here. Score, moves and board are read without a
            // check because FinishRunAsync sets them in the same update as finished_at, and the
            // query asks for finished runs only.
            return new FinishedRunRow(runId, reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetInt32(2),
                SqliteText.ParseTime(reader.GetString(3)), reader.GetString(4), reader.GetString(5));
        }));

    public Task<PlayerRuns?> ReadPlayerRunsAsync(string playerId, int max, CancellationToken cancellationToken) =>
        Task.FromResult(Read(connection =>
        {
            using var player = Command(connection, null, "SELECT display_name FROM players WHERE id = $player");
            player.Parameters.AddWithValue("$player", playerId);
            using var found = player.ExecuteReader();
            // This first query tells an unknown player (null) from one without finished runs, who
            // gets a record with an empty list.
            if (!found.Read()) return null;
            var name = found.IsDBNull(0) ? null : found.GetString(0);
            using var runs = Command(connection, null, """
                SELECT id, score, finished_at FROM runs
                WHERE player_id = $player AND finished_at IS NOT NULL ORDER BY finished_at DESC, id LIMIT $max
                """);
            runs.Parameters.AddWithValue("$player", playerId);
            runs.Parameters.AddWithValue("$max", max);
            using var reader = runs.ExecuteReader();
            var latest = new List<RunSummary>();
            while (reader.Read()) latest.Add(new RunSummary(reader.GetString(0), reader.GetInt32(1), SqliteText.ParseTime(reader.GetString(2))));
            return new PlayerRuns(playerId, name, latest);
        }));

    /// <summary>
    /// Deletes the run and nothing else: no value is scored again and no admin event is written,
    /// unlike in RemoveRunAndRescoreAsync. False means there was no such run.
    /// </summary>
    public Task<bool> RemoveRunAsync(string runId, CancellationToken cancellationToken) =>
        writes.RunAsync((connection, transaction) =>
        {
            using var command = Command(connection, transaction, "DELETE FROM runs WHERE id = $run");
            command.Parameters.AddWithValue("$run", runId);
            return command.ExecuteNonQuery() == 1;
        }, cancellationToken);

    /// <summary>
    /// Leaves out players without a name, which is why the row delegate can read the name without a
    /// NULL check.
    /// </summary>
    public IAsyncEnumerable<PlayerName> ReadDisplayNamesAsync(CancellationToken cancellationToken) =>
        ReadAllAsync(
            "SELECT id, display_name FROM players WHERE display_name IS NOT NULL",
            static _ => { },
            static reader => new PlayerName(reader.GetString(0), reader.GetString(1)),
            cancellationToken);

    public Task<IReadOnlyList<PlayerRecord>> FindPlayersAsync(string text, int limit, CancellationToken cancellationToken) =>
        Task.FromResult(Read<IReadOnlyList<PlayerRecord>>(connection =>
        {
            // Finds an exact id or a part of the display name, with case ignored as far as
            // SQLite's lower goes; the built-in one folds ASCII letters only. A player without a
            // name can match by id alone, since instr gives NULL for them. The comparison id =
            // $text is 1 or 0, so sorting it descending puts the exact id first and keeps the
            // limit from cutting it off.
            using var command = Command(connection, null, """
                SELECT id FROM players WHERE id = $text OR instr(lower(display_name), lower($text)) > 0
                ORDER BY id = $text DESC, display_name, id LIMIT $limit
                """);
            command.Parameters.AddWithValue("$text", text);
            command.Parameters.AddWithValue("$limit", limit);
            var ids = new List<string>();
            using (var reader = command.ExecuteReader())
                while (reader.Read()) ids.Add(reader.GetString(0));
            // Runs one lookup per id, in the order found. ToList makes them run before Read
            // disposes the connection.
            return ids.Select(id => PlayerRecordOf(connection, id)!).ToList();
        }));

    public Task<PlayerRecord?> ReadPlayerAsync(string playerId, CancellationToken cancellationToken) =>
        Task.FromResult(Read(connection => PlayerRecordOf(connection, playerId)));

    public Task<bool> SetBannedAsync(string playerId, bool banned, CancellationToken cancellationToken)
    {
        var at = SqliteText.Time(clock.GetUtcNow());
        return writes.RunAsync((connection, transaction) =>
        {
            using var command = Command(connection, transaction, "UPDATE players SET banned = $banned WHERE id = $player");
            // Bound as the integer 1 or 0, which the ban filters in the other queries compare
            // with.
            command.Parameters.AddWithValue("$banned", banned);
            command.Parameters.AddWithValue("$player", playerId);
            // An unknown player gets no event. Repeating a ban that already holds matches the row
            // again, so it returns true and appends another event.
            if (command.ExecuteNonQuery() != 1) return false;
            InsertAdminEvent(connection, transaction, banned ? AdminEventKind.Ban : AdminEventKind.Unban, playerId, at);
            return true;
        }, cancellationToken);
    }

    /// <summary>
    /// Gives the id of the player whose run was removed, or null when there is no such run, in
    /// which case nothing is written. Deletion, new scores and the event share one transaction, so
    /// a reader of the event finds the new scores in place.
    /// </summary>
    public Task<string?> RemoveRunAndRescoreAsync(string runId, IReadOnlyList<RescoredBoard> boards, CancellationToken cancellationToken)
    {
        var at = SqliteText.Time(clock.GetUtcNow());
        return writes.RunAsync<string?>((connection, transaction) =>
        {
            // Read before the deletion: the owner, the finishing time and the day decide which
            // boards must be scored again, and they are gone with the row.
            using var find = Command(connection, transaction, "SELECT player_id, finished_at, day FROM runs WHERE id = $run");
            find.Parameters.AddWithValue("$run", runId);
            string playerId;
            RemovedRun removed;
            using (var reader = find.ExecuteReader())
            {
                if (!reader.Read()) return null;
                playerId = reader.GetString(0);
                removed = new RemovedRun(reader.IsDBNull(1) ? null : SqliteText.ParseTime(reader.GetString(1)), !reader.IsDBNull(2));
            }
            using var delete = Command(connection, transaction, "DELETE FROM runs WHERE id = $run");
            delete.Parameters.AddWithValue("$run", runId);
            // Must come before Rescore, which would otherwise find the removed run among the
            // player's runs and could choose it again.
            delete.ExecuteNonQuery();
            // PeriodFor gives null where the run cannot have set the value, and that board stays
            // untouched: an ordinary run on a board for daily runs only, or an unfinished run on a
            // board that resets.
            foreach (var board in boards)
                if (removed.PeriodFor(board) is { } period) Rescore(connection, transaction, playerId, board, period);
            InsertAdminEvent(connection, transaction, AdminEventKind.Rescore, playerId, at);
            return playerId;
        }, cancellationToken);
    }

    // The best of the player's other runs that count for the board, or no value.
    private void Rescore(SqliteConnection connection, SqliteTransaction transaction, string playerId, RescoredBoard board, RescorePeriod period)
    {
        // The period includes its start and excludes its end, so a run finished exactly on the
        // boundary counts for the later period only. Times are compared as text, which holds only
        // while SqliteText.Time writes them so that they sort by time. Among equal scores the run
        // finished first is taken.
        using var rest = Command(connection, transaction, $"""
            SELECT id, score FROM runs WHERE player_id = $player AND finished_at IS NOT NULL
            {(board.DailyRunsOnly ? "AND day IS NOT NULL" : "")}
            {(period.From is null ? "" : "AND finished_at >= $from AND finished_at < $to")}
            ORDER BY score DESC, finished_at LIMIT 1
            """);
        rest.Parameters.AddWithValue("$player", playerId);
        // The SQL above tests only From before it names both parameters, so a period has to carry
        // both times or neither.
        if (period.From is { } from) rest.Parameters.AddWithValue("$from", SqliteText.Time(from));
        if (period.To is { } to) rest.Parameters.AddWithValue("$to", SqliteText.Time(to));
        var key = new BoardKey(board.Statistic, period.Version);
        using var reader = rest.ExecuteReader();
        // Written outright instead of through Aggregate, because the remaining best may be lower
        // than the stored value. With 900 removed and runs of 700 and 400 left, the board gets 700
        // and the id of that run.
        if (reader.Read()) SetScore(connection, transaction, playerId, key, reader.GetInt32(1), reader.GetString(0));
        else DeleteScore(connection, transaction, playerId, key);
    }

    /// <summary>
    /// Expired runs drop out by the time comparison alone, so an abandoned run frees its place
    /// without any cleanup.
    /// </summary>
    private static long OpenRuns(SqliteConnection connection, SqliteTransaction transaction, string playerId, DateTimeOffset at)
    {
        using var count = Command(connection, transaction,
            "SELECT COUNT(*) FROM runs WHERE player_id = $player AND finished_at IS NULL AND expires_at > $now AND day IS NULL");
        count.Parameters.AddWithValue("$player", playerId);
        count.Parameters.AddWithValue("$now", SqliteText.Time(at));
        // SQLite integers arrive as long, so unboxing the count to int would throw.
        return (long)count.ExecuteScalar()!;
    }

    public Task AppendAdminEventAsync(AdminEventKind kind, string? playerId, CancellationToken cancellationToken)
    {
        var at = SqliteText.Time(clock.GetUtcNow());
        return writes.RunAsync((connection, transaction) =>
        {
            InsertAdminEvent(connection, transaction, kind, playerId, at);
            // The result carries nothing; the queue's delegate has to return a value.
            return true;
        }, cancellationToken);
    }

    /// <summary>
    /// Gives events with ids above afterId in ascending order, so a caller can pass the last id it
    /// handled and receive only what came later.
    /// </summary>
    public Task<IReadOnlyList<AdminEvent>> ReadAdminEventsAsync(long afterId, CancellationToken cancellationToken) =>
        Task.FromResult(Read<IReadOnlyList<AdminEvent>>(connection =>
        {
            using var command = Command(connection, null, "SELECT id, kind, player_id FROM admin_events WHERE id > $after ORDER BY id");
            command.Parameters.AddWithValue("$after", afterId);
            using var reader = command.ExecuteReader();
            var events = new List<AdminEvent>();
            // InsertAdminEvent stores the kind in lower case, hence the parse that ignores case.
            // The names are stored data: after a member of the enum is renamed, rows written under
            // its old name no longer parse.
            while (reader.Read())
                events.Add(new AdminEvent(reader.GetInt64(0), Enum.Parse<AdminEventKind>(reader.GetString(1), ignoreCase: true), reader.IsDBNull(2) ? null : reader.GetString(2)));
            return events;
        }));

    /// <summary>
    /// Gives 0 when there are no events. The result suits ReadAdminEventsAsync as a starting point
    /// that skips everything up to now.
    /// </summary>
    public Task<long> LastAdminEventIdAsync(CancellationToken cancellationToken) =>
        Task.FromResult(Read(static connection => (long)SqliteCommands.Scalar(connection, null, "SELECT COALESCE(MAX(id), 0) FROM admin_events")!));

    /// <summary>
    /// Each call makes a new signal and the store keeps no reference to it, so disposing it falls
    /// to the caller.
    /// </summary>
    public IAdminEventSignal WatchAdminEvents(TimeProvider timer) => new SqliteAdminEventSignal(database.DatabasePath, timer, logger);

    /// <summary>
    /// The queue is what the store holds open for its whole life; connections for reading are
    /// disposed by the calls that open them.
    /// </summary>
    public ValueTask DisposeAsync() => writes.DisposeAsync();

    /// <summary>
    /// Null when the player does not exist. Scores are listed for every board and version, and a
    /// banned player's are included, since the ban filter of the leaderboards is not applied here.
    /// </summary>
    private static PlayerRecord? PlayerRecordOf(SqliteConnection connection, string playerId)
    {
        using var player = Command(connection, null, "SELECT display_name, banned FROM players WHERE id = $player");
        player.Parameters.AddWithValue("$player", playerId);
        string? name;
        bool banned;
        using (var reader = player.ExecuteReader())
        {
            if (!reader.Read()) return null;
            (name, banned) = (reader.IsDBNull(0) ? null : reader.GetString(0), reader.GetBoolean(1));
        }
        using var scores = Command(connection, null,
            "SELECT name, value, reached_order, run_id, version FROM statistics WHERE player_id = $player ORDER BY name, version");
        scores.Parameters.AddWithValue("$player", playerId);
        using var rows = scores.ExecuteReader();
        var held = new List<PlayerScore>();
        while (rows.Read())
            held.Add(new PlayerScore(rows.GetString(0), new RankedScore(playerId, rows.GetInt32(1), rows.GetInt64(2), rows.IsDBNull(3) ? null : rows.GetString(3)),
                rows.GetInt32(4)));
        return new PlayerRecord(playerId, name, banned, held);
    }

    private void SetScore(SqliteConnection connection, SqliteTransaction transaction, string playerId, BoardKey board, int value, string runId)
    {
        using var command = Command(connection, transaction, Upsert);
        command.Parameters.AddWithValue("$player", playerId);
        BindBoard(command, board);
        command.Parameters.AddWithValue("$value", value);
        // Takes a new number even when the value equals the old one, because a different run now
        // stands behind it: the player ranks after others who already held that value.
        command.Parameters.AddWithValue("$order", ++lastReachedOrder);
        command.Parameters.AddWithValue("$run", runId);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Removes the row instead of storing 0, since a 0 would still be ranked and counted. A missing
    /// row is no error.
    /// </summary>
    private static void DeleteScore(SqliteConnection connection, SqliteTransaction transaction, string playerId, BoardKey board)
    {
        using var command = Command(connection, transaction, "DELETE FROM statistics WHERE player_id = $player AND name = $name AND version = $version");
        command.Parameters.AddWithValue("$player", playerId);
        BindBoard(command, board);
        command.ExecuteNonQuery();
    }

    private static void InsertAdminEvent(SqliteConnection connection, SqliteTransaction transaction, AdminEventKind kind, string? playerId, string at)
    {
        using var command = Command(connection, transaction, "INSERT INTO admin_events (kind, player_id, at) VALUES ($kind, $player, $at)");
        // Lower case is the stored form, and ReadAdminEventsAsync relies on it only through a
        // parse that ignores case.
        command.Parameters.AddWithValue("$kind", kind.ToString().ToLowerInvariant());
        command.Parameters.AddWithValue("$player", (object?)playerId ?? DBNull.Value);
        command.Parameters.AddWithValue("$at", at);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Reads the stored value, combines it with the submission and writes the result if it differs.
    /// This must run inside a queued write, so that no other change comes between the read and the
    /// write. The run is named only if the result equals the submitted value: 30 stored and 20
    /// submitted that combine to 50 name none, while a result of 20 keeps the submission's run.
    /// </summary>
    private StoredStatistic Aggregate(SqliteConnection connection, SqliteTransaction transaction, string playerId, StatisticSubmission submission)
    {
        using var read = Command(connection, transaction,
            "SELECT value, reached_order FROM statistics WHERE player_id = $player AND name = $name AND version = $version");
        read.Parameters.AddWithValue("$player", playerId);
        BindBoard(read, submission.Board);
        // Null stands for no stored value, which is different from a stored 0. It equals no
        // combined value below, so a player's first submission is written even when it is 0.
        int? current = null;
        long order = 0;
        using (var reader = read.ExecuteReader())
        {
            if (reader.Read())
            {
                current = reader.GetInt32(0);
                order = reader.GetInt64(1);
            }
        }
        var combined = submission.Aggregation.Combine(current, submission.Value);
        // An unchanged value keeps its order: the player reached it back then.
        if (combined == current) return new StoredStatistic(submission.Name, new RankedScore(playerId, combined, order), Changed: false, submission.Version);

        // With the counter at 41 this change gets 42 and ranks behind equal values reached
        // earlier. If the transaction does not commit, the number stays used; the gap does no
        // harm, because only the order of the numbers matters.
        order = ++lastReachedOrder;
        // A value that a run did not raise (a sum, or a client's post) names no run.
        var runId = combined == submission.Value ? submission.RunId : null;
        using var write = Command(connection, transaction, Upsert);
        write.Parameters.AddWithValue("$player", playerId);
        BindBoard(write, submission.Board);
        write.Parameters.AddWithValue("$value", combined);
        write.Parameters.AddWithValue("$order", order);
        write.Parameters.AddWithValue("$run", (object?)runId ?? DBNull.Value);
        write.ExecuteNonQuery();
        // Returns the order and run just written, so the caller can update its own ranking without
        // another read.
        return new StoredStatistic(submission.Name, new RankedScore(playerId, combined, order, runId), Changed: true, submission.Version);
    }

    private PlayerAccount CreateOrFind(SqliteConnection connection, SqliteTransaction transaction, string deviceId)
    {
        // Two first logins of one device may race: the second finds the account the first made.
        using var insert = Command(connection, transaction, """
            INSERT INTO players (id, device_id, created_at) VALUES ($player, $device, $at)
            ON CONFLICT (device_id) DO NOTHING
            """);
        // Made before it is known whether the insert succeeds; on a conflict the new id is simply
        // dropped and the existing account keeps its own.
        insert.Parameters.AddWithValue("$player", RandomNumberGenerator.GetHexString(PlayerIdLength, lowercase: true));
        insert.Parameters.AddWithValue("$device", deviceId);
        insert.Parameters.AddWithValue("$at", SqliteText.Time(clock.GetUtcNow()));
        // One affected row means this call made the account, 0 that the device already had one.
        // The answer becomes the account's newly created flag.
        var created = insert.ExecuteNonQuery() == 1;
        if (created) logger.LogDebug("Created a player account");
        // Cannot be null: after the insert the device has a row, new or old, and this read shares
        // the transaction. Reading it back gives the real id in both cases.
        return FindByDevice(connection, transaction, deviceId, created)!;
    }

    /// <summary>
    /// The newlyCreated flag is passed through from the caller, since the row cannot tell. A banned
    /// account is returned with its flag set rather than hidden, which leaves the decision to the
    /// caller.
    /// </summary>
    private static PlayerAccount? FindByDevice(SqliteConnection connection, SqliteTransaction? transaction, string deviceId, bool newlyCreated)
    {
        using var command = Command(connection, transaction, "SELECT id, display_name, banned FROM players WHERE device_id = $device");
        command.Parameters.AddWithValue("$device", deviceId);
        using var reader = command.ExecuteReader();
        return reader.Read() ? new PlayerAccount(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), newlyCreated, reader.GetBoolean(2)) : null;
    }

    private static StoredRun? FindRun(SqliteConnection connection, SqliteTransaction? transaction, string runId)
    {
        // The NULL test is done in SQL and gives 1 or 0, read below as the finished flag. Expired
        // and finished runs are returned too; FinishRunAsync judges them itself.
        using var command = Command(connection, transaction, "SELECT player_id, seed, expires_at, finished_at IS NOT NULL, day FROM runs WHERE id = $run");
        command.Parameters.AddWithValue("$run", runId);
        using var reader = command.ExecuteReader();
        if (!reader.Read()) return null;
        return new StoredRun(runId, reader.GetString(0), reader.GetInt64(1), SqliteText.ParseTime(reader.GetString(2)), reader.GetBoolean(3),
            reader.IsDBNull(4) ? null : reader.GetInt32(4));
    }

    // A banned player's old ticket writes nothing.
    private static bool PlayerExists(SqliteConnection connection, SqliteTransaction transaction, string playerId)
    {
        using var command = Command(connection, transaction, "SELECT 1 FROM players WHERE id = $player AND banned = 0");
        command.Parameters.AddWithValue("$player", playerId);
        // ExecuteScalar gives null when no row matches, so the callers report a banned player
        // exactly as they report an unknown one.
        return command.ExecuteScalar() is not null;
    }

    private static HashSet<string> UserDataKeys(SqliteConnection connection, SqliteTransaction transaction, string playerId)
    {
        using var command = Command(connection, transaction, "SELECT key FROM user_data WHERE player_id = $player");
        command.Parameters.AddWithValue("$player", playerId);
        using var reader = command.ExecuteReader();
        // A fresh set on each call, which SetUserDataAsync extends with the submitted keys.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        while (reader.Read()) keys.Add(reader.GetString(0));
        return keys;
    }

    private static void UpsertUserData(SqliteConnection connection, SqliteTransaction transaction, string playerId, string key, string value, string updatedAt)
    {
        // The time is renewed even when the value stays the same, so it tells when a key was last
        // submitted rather than last altered.
        using var command = Command(connection, transaction, """
            INSERT INTO user_data (player_id, key, value, updated_at) VALUES ($player, $key, $value, $at)
            ON CONFLICT (player_id, key) DO UPDATE SET value = excluded.value, updated_at = excluded.updated_at
            """);
        command.Parameters.AddWithValue("$player", playerId);
        command.Parameters.AddWithValue("$key", key);
        command.Parameters.AddWithValue("$value", value);
        command.Parameters.AddWithValue("$at", updatedAt);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// The query must finish its reading before it returns, because the connection is disposed
    /// right after: a lazy result would read from a closed one. Opening happens inside Reading, so
    /// a file that cannot be opened is reported like a failed query.
    /// </summary>
    private T Read<T>(Func<SqliteConnection, T> query) => Reading(() =>
    {
        using var connection = database.Open();
        return query(connection);
    });

    /// <summary>
    /// Translates SqliteException only and keeps it as the inner exception; anything else, such as
    /// a failed parse, passes through unchanged.
    /// </summary>
    private static T Reading<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (SqliteException ex)
        {
            throw new StoreUnavailableException("the database failed a read", ex);
        }
    }

    private static async Task<T> ReadingAsync<T>(Func<Task<T>> read)
    {
        try
        {
            // The await has to stay inside the try: returning the task itself would let its
            // failure pass the catch.
            return await read();
        }
        catch (SqliteException ex)
        {
            throw new StoreUnavailableException("the database failed a read", ex);
        }
    }

    /// <summary>
    /// An iterator: nothing is opened until the caller starts to enumerate, and the connection
    /// stays in use until the enumeration ends or is disposed. In WAL mode the statement reads from
    /// one snapshot, so writes made meanwhile do not show up in it.
    /// </summary>
    private async IAsyncEnumerable<T> ReadAllAsync<T>(
        string sql, Action<SqliteCommand> bind, Func<SqliteDataReader, T> row, [EnumeratorCancellation] CancellationToken cancellationToken)
    {
        await using var connection = Reading(database.Open);
        await using var command = Command(connection, null, sql);
        bind(command);
        await using var reader = await ReadingAsync(() => command.ExecuteReaderAsync(cancellationToken));
        // SQLite reads rows synchronously anyway; one delegate for a million rows.
        Func<bool> next = reader.Read;
        // C# allows no yield return in a try block that has a catch, so each step to the next row
        // is wrapped by Reading instead of the whole loop.
        while (Reading(next))
        {
            // Checked for each row, because the synchronous Read takes no token and a long table
            // could otherwise not be abandoned.
            cancellationToken.ThrowIfCancellationRequested();
            yield return row(reader);
        }
    }

    /// <summary>
    /// For SQL that names both $name and $version. Filling them from one BoardKey keeps reads,
    /// upserts and deletes on the same board and period.
    /// </summary>
    private static void BindBoard(SqliteCommand command, BoardKey board)
    {
        command.Parameters.AddWithValue("$name", board.Statistic);
        command.Parameters.AddWithValue("$version", board.Version);
    }

    private static SqliteCommand Command(SqliteConnection connection, SqliteTransaction? transaction, string sql) =>
        SqliteCommands.Create(connection, transaction, sql);
}
