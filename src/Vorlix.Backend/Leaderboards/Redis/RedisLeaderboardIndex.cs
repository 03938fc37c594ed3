using System.Globalization;
using StackExchange.Redis;
using StackExchange.Redis.KeyspaceIsolation;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Logging;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Leaderboards.Redis;

/// <summary>
/// The shared index: each leaderboard a Redis sorted set that every server reads and writes. A "ready" key holds the
/// run id of the Redis process that was filled from the database. A Redis that comes back empty lacks it, and one that
/// restarts from a snapshot on disk holds an old run id, so in both cases reads are refused until one server has
/// rebuilt the index. While one rebuilds, each board answers as soon as it and the display names are in, marked so in
/// "ready:parts" under the same run id: the boards players read now go first, the past periods' after.
/// A committed write that Redis missed makes this server rebuild it once Redis answers.
/// A board of a statistic that resets has keys of its own per version, which expire once they are past the kept
/// history (and a period more, so that a board being read never vanishes): old periods need no job to clear them.
/// </summary>
internal sealed class RedisLeaderboardIndex : ILeaderboardIndex, IAsyncDisposable
{
    private const int BatchSize = 1000;
    private const int BatchesInFlight = 8;
    private const int DefaultTimeoutMilliseconds = 2000;
    private const int ReconnectMilliseconds = 500;
    private static readonly TimeSpan RebuildLockTime = TimeSpan.FromSeconds(30);
    // The copies a rebuild fills outlive its lock a little, and vanish when a server dies while filling them.
    private static readonly TimeSpan CopyLifetime = 2 * RebuildLockTime;
    private static readonly RedisKey Ready = "ready";
    private static readonly RedisKey ReadyParts = "ready:parts";
    // A field no board's can be: a statistic's name holds no ':'.
    private static readonly RedisValue NamesPart = ":names";
    private static readonly RedisKey RebuildLock = "rebuilding";
    private static readonly RedisKey Names = "names";

    private readonly ConnectionMultiplexer connection;
    private readonly IDatabase redis;
    private readonly ILogger logger;
    private readonly RepeatedWarnings warnings;
    private readonly string rebuildToken = Guid.NewGuid().ToString("N");
    private int lostWrites;

    // The run id of the Redis process behind the connection; null from a connection failure until it is read again,
    // since Redis may have restarted meanwhile.
    private volatile string? runId;
    private string? rebuildingFor;

    private readonly StatisticCatalogue catalogue;
    private readonly TopListCache pages;
    private readonly TimeProvider clock;
    private long lockRenewedAt;

    private RedisLeaderboardIndex(ConnectionMultiplexer connection, string keyPrefix, StatisticCatalogue catalogue, TimeProvider clock, ILogger logger)
    {
        this.catalogue = catalogue;
        this.clock = clock;
        pages = new TopListCache(clock);
        this.connection = connection;
        redis = connection.GetDatabase().WithKeyPrefix(keyPrefix);
        this.logger = logger;
        warnings = new RepeatedWarnings(clock);
        connection.ConnectionFailed += (_, _) =>
        {
            runId = null;
            pages.Clear();
        };
    }

    /// <summary>Connects, or keeps trying in the background when Redis is down: the server starts either way.</summary>
    /// <exception cref="BackendStartupException">The configuration is malformed.</exception>
    public static async Task<RedisLeaderboardIndex> ConnectAsync(
        string configuration, string keyPrefix, StatisticCatalogue catalogue, ILogger logger, TimeProvider? clock = null)
    {
        ConfigurationOptions options;
        try
        {
            options = ConfigurationOptions.Parse(configuration);
        }
        catch (ArgumentException ex)
        {
            throw new BackendSettingsException($"redis is not a valid Redis configuration: {ex.Message}", ex);
        }
        options.AbortOnConnectFail = false;
        // A call while Redis is away fails at once (503) rather than waiting in a queue; reconnecting is tried twice a second.
        options.BacklogPolicy = BacklogPolicy.FailFast;
        options.ReconnectRetryPolicy = new LinearRetry(ReconnectMilliseconds);
        // Unless the configuration says otherwise: a Redis that is down or slow answers 503 within seconds.
        if (!configuration.Contains("asyncTimeout", StringComparison.OrdinalIgnoreCase)) options.AsyncTimeout = DefaultTimeoutMilliseconds;
        if (!configuration.Contains("connectTimeout", StringComparison.OrdinalIgnoreCase)) options.ConnectTimeout = DefaultTimeoutMilliseconds;
        return new RedisLeaderboardIndex(await ConnectionMultiplexer.ConnectAsync(options), keyPrefix, catalogue, clock ?? TimeProvider.System, logger);
    }

    public async ValueTask<bool> IsAvailableAsync(CancellationToken cancellationToken)
    {
        try
        {
            if (HasLostWrites || !connection.IsConnected) return false;
            return await redis.StringGetAsync(Ready) == await RunIdAsync();
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException)
        {
            if (ShouldWarn("probe", ex, out var cause, out var leftOut))
                logger.LogWarning("Redis does not answer because {Cause} ({LeftOut} more since the last such line)", cause, leftOut);
            return false;
        }
    }

    public void EnsureWritable()
    {
        if (!connection.IsConnected) throw new LeaderboardUnavailableException("Redis is not connected", rebuilding: false);
    }

    public Task<bool> BeginRebuildAsync(CancellationToken cancellationToken) => GuardAsync(async () =>
    {
        var current = await RunIdAsync();
        var held = (string?)await redis.StringGetAsync(Ready);
        var repairing = HasLostWrites;
        if (!repairing && held == current) return false;
        // Another server is rebuilding, perhaps from a read older than the write this one lost: try again later.
        if (!await redis.LockTakeAsync(RebuildLock, rebuildToken, RebuildLockTime)) return false;
        lockRenewedAt = clock.GetTimestamp();
        if (repairing || held is not null)
        {
            // Emptied, as after a restart: the refill keeps what the boards hold when it ends, the writes told meanwhile.
            await redis.KeyDeleteAsync(IndexKeys());
            // Cleared only now: the rebuild reads the database after every write lost so far has committed.
            Volatile.Write(ref lostWrites, 0);
        }
        rebuildingFor = current;
        return true;
    });

    // Should Redis have restarted meanwhile, this run id is already old and the next check rebuilds again. Should the
    // lock have lapsed and another server taken it, that server marks the boards when its own rebuild is in.
    public async Task EndRebuildAsync(CancellationToken cancellationToken)
    {
        var finished = await GuardAsync(() => redis.ScriptEvaluateAsync(RedisScripts.FinishRebuild, [Ready, RebuildLock, ReadyParts], [rebuildingFor, rebuildToken]));
        if ((int)finished == 0) throw TakenOver();
    }

    // Filled with plain commands into keys of this server's own, then swapped in by one script that keeps the writes
    // told meanwhile: Redis spends a command per thousand rows rather than a script step per row, and a rebuild that
    // outlived its lock cannot mix its rows with another server's.
    public async Task ReplaceAsync(BoardKey statistic, IAsyncEnumerable<RankedScore> scores, CancellationToken cancellationToken)
    {
        var (board, members, runs) = (RebuildKey(BoardKey(statistic)), RebuildKey(MembersKey(statistic)), RebuildKey(RunsKey(statistic)));
        await GuardAsync(() => redis.KeyDeleteAsync([board, members, runs]));
        await FillAsync(scores, batch => GuardAsync(async () =>
        {
            var (ranked, owned) = (new SortedSetEntry[batch.Count], new HashEntry[batch.Count]);
            var behind = new List<HashEntry>();
            for (var i = 0; i < batch.Count; i++)
            {
                var member = RedisMember.For(batch[i].PlayerId, batch[i].ReachedOrder);
                (ranked[i], owned[i]) = (new SortedSetEntry(member, batch[i].Value), new HashEntry(batch[i].PlayerId, member));
                if (batch[i].RunId is { } run) behind.Add(new HashEntry(batch[i].PlayerId, run));
            }
            var added = redis.SortedSetAddAsync(board, ranked);
            var named = behind.Count > 0 ? redis.HashSetAsync(runs, behind.ToArray()) : Task.CompletedTask;
            await redis.HashSetAsync(members, owned);
            await Task.WhenAll(named, ExpireCopiesAsync(board, members, runs));
            return await added;
        }), cancellationToken);
        await SwapInAsync(RedisScripts.SwapInBoard, [BoardKey(statistic), MembersKey(statistic), RunsKey(statistic), board, members, runs, ReadyParts],
            ExpiryOf(statistic), Suffix(statistic), rebuildingFor ?? "");
    }

    public async Task ReplaceDisplayNamesAsync(IAsyncEnumerable<PlayerName> names, CancellationToken cancellationToken)
    {
        var filled = RebuildKey(Names);
        await GuardAsync(() => redis.KeyDeleteAsync(filled));
        await FillAsync(names, batch => GuardAsync(async () =>
        {
            await Task.WhenAll(redis.HashSetAsync(filled, batch.Select(static n => new HashEntry(n.PlayerId, n.DisplayName)).ToArray()), ExpireCopiesAsync(filled));
            return 0L;
        }), cancellationToken);
        await SwapInAsync(RedisScripts.SwapInNames, [Names, filled, ReadyParts], NamesPart, rebuildingFor ?? "");
    }

    private Task ExpireCopiesAsync(params RedisKey[] copies) => Task.WhenAll(copies.Select(copy => redis.KeyExpireAsync(copy, CopyLifetime)));

    // The copies, the last keys given, go in unless another server holds the lock: then its rebuild stands, and they go.
    private async Task SwapInAsync(string script, RedisKey[] keys, params RedisValue[] values)
    {
        var swapped = await GuardAsync(() => redis.ScriptEvaluateAsync(script, [RebuildLock, .. keys], [rebuildToken, .. values]));
        if ((int)swapped == 0) throw TakenOver();
    }

    public async ValueTask RecordAsync(BoardKey statistic, RankedScore score, CancellationToken cancellationToken)
    {
        var values = new List<RedisValue>(1 + ScoreArguments) { ExpiryOf(statistic) };
        AddScore(values, score);
        await AfterCommitAsync(() => RecordBatchAsync(statistic, values));
    }

    public ValueTask SetDisplayNameAsync(PlayerName name, CancellationToken cancellationToken) =>
        AfterCommitAsync(() => redis.HashSetAsync(Names, name.PlayerId, name.DisplayName));

    public async Task<long?> CountAsync(BoardKey statistic, CancellationToken cancellationToken)
    {
        try
        {
            if (!connection.IsConnected || HasLostWrites || await redis.StringGetAsync(Ready) != await RunIdAsync()) return null;
            return await redis.SortedSetLengthAsync(BoardKey(statistic));
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException)
        {
            return null;
        }
    }

    public async ValueTask RemovePlayerAsync(string playerId, CancellationToken cancellationToken)
    {
        var keys = new List<RedisKey> { Names };
        foreach (var statistic in catalogue.KeptBoards()) keys.AddRange([BoardKey(statistic), MembersKey(statistic), RunsKey(statistic)]);
        await GuardAsync(() => redis.ScriptEvaluateAsync(RedisScripts.RemovePlayer, keys.ToArray(), [playerId]));
        pages.Clear();
    }

    // As a Redis that restarted empty: every server sees the mark gone and reads answer 503 until one of them has
    // refilled the boards, which a write told meanwhile joins.
    public async Task InvalidateAsync(CancellationToken cancellationToken)
    {
        await GuardAsync(() => redis.KeyDeleteAsync(IndexKeys()));
        pages.Clear();
    }

    private RedisKey[] IndexKeys() =>
        [Ready, ReadyParts, Names, .. catalogue.KeptBoards().SelectMany(static statistic => new[] { BoardKey(statistic), MembersKey(statistic), RunsKey(statistic) })];

    // A page read in the last second answers again: Redis, which every server shares, is what limits them all.
    public async ValueTask<LeaderboardResponse> ReadRangeAsync(BoardKey statistic, int start, int max, CancellationToken cancellationToken)
    {
        var mark = await ReadyMarkAsync();
        if (pages.TryGet(statistic, start, max, out var kept)) return kept;
        var page = await ReadPageAsync(statistic, start, max, mark);
        pages.Keep(statistic, start, max, page);
        return page;
    }

    // Without a script: Redis spends a third of the time on a page this way.
    private async Task<LeaderboardResponse> ReadPageAsync(BoardKey statistic, int start, int max, string mark)
    {
        var board = BoardKey(statistic);
        var (ready, total, found) = await GuardAsync(async () =>
        {
            // One transaction, so that the page and the total come from a board that was ready at that moment.
            var page = redis.CreateTransaction();
            var readyTask = page.StringGetAsync(Ready);
            var partsTask = page.HashGetAsync(ReadyParts, [Suffix(statistic), NamesPart]);
            var totalTask = page.SortedSetLengthAsync(board);
            var foundTask = page.SortedSetRangeByRankWithScoresAsync(board, start, start + max - 1, Order.Descending);
            await page.ExecuteAsync();
            return (await readyTask == mark || (await partsTask).All(part => part == mark), await totalTask, await foundTask);
        });
        if (!ready) throw Rebuilding();
        var players = found.Select(static entry => (RedisValue)((string)entry.Element!)[RedisMember.OrderDigits..]).ToArray();
        var names = players.Length == 0 ? [] : await GuardAsync(() => redis.HashGetAsync(Names, players));
        var runs = players.Length == 0 ? [] : await GuardAsync(() => redis.HashGetAsync(RunsKey(statistic), players));
        var entries = new LeaderboardEntry[players.Length];
        for (var i = 0; i < entries.Length; i++)
            entries[i] = new LeaderboardEntry(start + i, (string)players[i]!, (string?)names[i], (int)found[i].Score, (string?)runs[i]);
        return new LeaderboardResponse(entries, (int)total);
    }

    public async ValueTask<LeaderboardResponse> ReadAroundPlayerAsync(BoardKey statistic, string playerId, int max, CancellationToken cancellationToken)
    {
        var mark = await ReadyMarkAsync();
        var result = await GuardAsync(() => redis.ScriptEvaluateAsync(RedisScripts.ReadAround,
            [Ready, BoardKey(statistic), MembersKey(statistic), Names, RunsKey(statistic), ReadyParts], [playerId, max, mark, Suffix(statistic), NamesPart]));
        if (result.IsNull) throw Rebuilding();
        var answer = (RedisResult[])result!;
        var first = (int)answer[1];
        const int perEntry = 4;
        var entries = new LeaderboardEntry[(answer.Length - 2) / perEntry];
        for (var i = 0; i < entries.Length; i++)
        {
            var at = 2 + perEntry * i;
            entries[i] = new LeaderboardEntry(first + i, (string)answer[at]!, EmptyAsNull((string?)answer[at + 2]),
                int.Parse((string)answer[at + 1]!, CultureInfo.InvariantCulture), EmptyAsNull((string?)answer[at + 3]));
        }
        return new LeaderboardResponse(entries, (int)answer[0]);
    }

    public ValueTask DisposeAsync() => connection.DisposeAsync();

    private bool HasLostWrites => Volatile.Read(ref lostWrites) == 1;

    /// <summary>What "ready" holds while the index is current: the run id of the Redis process now connected.</summary>
    /// <exception cref="LeaderboardUnavailableException">
    /// Redis is away, or came back with its data but without a write this server committed: not current until repaired.
    /// </exception>
    private async ValueTask<string> ReadyMarkAsync()
    {
        if (!connection.IsConnected) throw new LeaderboardUnavailableException("Redis is not connected", rebuilding: false);
        if (HasLostWrites) throw Rebuilding();
        return runId ?? await GuardAsync(RunIdAsync);
    }

    private async Task<string> RunIdAsync()
    {
        if (runId is { } known) return known;
        // Through a script: the client allows INFO itself only in its admin mode, which would allow far more.
        var current = (string)(await redis.ScriptEvaluateAsync(RedisScripts.RunId))!;
        runId = current;
        return current;
    }

    // Batches go out while the database is still being read, several at once: a rebuild costs Redis's work, not round trips.
    private async Task FillAsync<T>(IAsyncEnumerable<T> rows, Func<List<T>, Task<long>> send, CancellationToken cancellationToken)
    {
        var sending = new Queue<Task<long>>();
        var batch = new List<T>(BatchSize);
        await foreach (var row in rows.WithCancellation(cancellationToken))
        {
            batch.Add(row);
            await RenewLockWhenDueAsync();
            if (batch.Count < BatchSize) continue;
            sending.Enqueue(send(batch));
            batch = new List<T>(BatchSize);
            if (sending.Count >= BatchesInFlight) await sending.Dequeue();
        }
        if (batch.Count > 0) sending.Enqueue(send(batch));
        while (sending.Count > 0) await sending.Dequeue();
    }

    // A rebuild may take longer than the lock lasts (a large database, a slow one): held on for it, a third of the way.
    // Should the lock still lapse, the copies are this server's own and the swap refuses them once another holds it.
    private async ValueTask RenewLockWhenDueAsync()
    {
        if (clock.GetElapsedTime(lockRenewedAt) < RebuildLockTime / 3) return;
        lockRenewedAt = clock.GetTimestamp();
        await GuardAsync(() => redis.LockExtendAsync(RebuildLock, rebuildToken, RebuildLockTime));
    }

    private Task<bool> RecordBatchAsync(BoardKey statistic, List<RedisValue> values) =>
        GuardAsync(async () => (await redis.ScriptEvaluateAsync(RedisScripts.Record,
            [BoardKey(statistic), MembersKey(statistic), RunsKey(statistic)], values.ToArray())).IsNull);

    // The database has the write: the answer stands, and this server rebuilds the index once Redis answers again.
    // This server's players see their own write at once; other servers' pages follow within a second.
    private async ValueTask AfterCommitAsync(Func<Task<bool>> write)
    {
        try
        {
            await write();
            pages.Clear();
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException or LeaderboardUnavailableException)
        {
            Volatile.Write(ref lostWrites, 1);
            if (ShouldWarn("write", ex, out var cause, out var leftOut))
                logger.LogWarning("Redis missed a committed leaderboard write because {Cause}; the leaderboards are rebuilt once it answers ({LeftOut} more since the last such line)",
                    cause, leftOut);
        }
    }

    // While Redis is away every write and probe fails alike: one line a minute per cause, with the count left out.
    private bool ShouldWarn(string call, Exception fault, out string cause, out int leftOut)
    {
        cause = RedisFaults.CauseOf(fault);
        return warnings.ShouldLog($"{call}: {cause}", out leftOut);
    }

    private static LeaderboardUnavailableException Rebuilding() => new("the leaderboards are being rebuilt from the database", rebuilding: true);

    private static LeaderboardUnavailableException TakenOver() => new("another server took over the rebuild of the leaderboards", rebuilding: true);

    // The arguments of one score in the record script: player, value, member, run id.
    private const int ScoreArguments = 4;

    private static void AddScore(List<RedisValue> values, RankedScore score)
    {
        values.Add(score.PlayerId);
        values.Add(score.Value);
        values.Add(RedisMember.For(score.PlayerId, score.ReachedOrder));
        values.Add(score.RunId ?? "");
    }

    private static string? EmptyAsNull(string? text) => string.IsNullOrEmpty(text) ? null : text;

    // A statistic that never resets keeps the keys it always had; a name holds no ':', which configuration keys cannot.
    private static RedisKey BoardKey(BoardKey board) => $"board:{Suffix(board)}";

    private static RedisKey MembersKey(BoardKey board) => $"members:{Suffix(board)}";

    private static RedisKey RunsKey(BoardKey board) => $"runs:{Suffix(board)}";

    private static string Suffix(BoardKey board) =>
        board.IsVersioned ? string.Create(CultureInfo.InvariantCulture, $"{board.Statistic}:{board.Version}") : board.Statistic;

    // Unix seconds, or 0 for a board that stays.
    private long ExpiryOf(BoardKey board)
    {
        if (!board.IsVersioned) return 0;
        var reset = catalogue.ResetOf(board.Statistic);
        var lapses = StatisticPeriods.EndOf(reset, board.Version) + StatisticPeriods.LengthOf(reset) * (StatisticPeriods.KeptPastVersions + 1);
        return lapses.ToUnixTimeSeconds();
    }

    private RedisKey RebuildKey(RedisKey key) => $"rebuild:{rebuildToken}:{key}";

    private static async Task<T> GuardAsync<T>(Func<Task<T>> call)
    {
        try
        {
            return await call();
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException)
        {
            throw new LeaderboardUnavailableException("Redis does not answer", rebuilding: false, ex);
        }
    }
}
