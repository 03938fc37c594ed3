using System.Globalization;
using StackExchange.Redis;
using StackExchange.Redis.KeyspaceIsolation;
using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Leaderboards.Redis;

/// <summary>
/// The shared index: each leaderboard a Redis sorted set that every server reads and writes. A "ready" key holds the
/// run id of the Redis process that was filled from the database. A Redis that comes back empty lacks it, and one that
/// restarts from a snapshot on disk holds an old run id, so in both cases reads are refused until one server has
/// rebuilt the index. A committed write that Redis missed makes this server rebuild it once Redis answers.
/// </summary>
internal sealed class RedisLeaderboardIndex : ILeaderboardIndex, IAsyncDisposable
{
    private const int BatchSize = 1000;
    private const int DefaultTimeoutMilliseconds = 2000;
    private const int ReconnectMilliseconds = 500;
    private static readonly TimeSpan RebuildLockTime = TimeSpan.FromSeconds(30);
    private static readonly RedisKey Ready = "ready";
    private static readonly RedisKey RebuildLock = "rebuilding";
    private static readonly RedisKey Names = "names";

    private readonly ConnectionMultiplexer connection;
    private readonly IDatabase redis;
    private readonly ILogger logger;
    private readonly string rebuildToken = Guid.NewGuid().ToString("N");
    private int lostWrites;

    // The run id of the Redis process behind the connection; null from a connection failure until it is read again,
    // since Redis may have restarted meanwhile.
    private volatile string? runId;
    private string? rebuildingFor;

    private RedisLeaderboardIndex(ConnectionMultiplexer connection, string keyPrefix, ILogger logger)
    {
        this.connection = connection;
        redis = connection.GetDatabase().WithKeyPrefix(keyPrefix);
        this.logger = logger;
        connection.ConnectionFailed += (_, _) => runId = null;
    }

    /// <summary>Connects, or keeps trying in the background when Redis is down: the server starts either way.</summary>
    /// <exception cref="BackendStartupException">The configuration is malformed.</exception>
    public static async Task<RedisLeaderboardIndex> ConnectAsync(string configuration, string keyPrefix, ILogger logger)
    {
        ConfigurationOptions options;
        try
        {
            options = ConfigurationOptions.Parse(configuration);
        }
        catch (ArgumentException ex)
        {
            throw new BackendStartupException($"redis is not a valid Redis configuration: {ex.Message}", ex);
        }
        options.AbortOnConnectFail = false;
        // A call while Redis is away fails at once (503) rather than waiting in a queue; reconnecting is tried twice a second.
        options.BacklogPolicy = BacklogPolicy.FailFast;
        options.ReconnectRetryPolicy = new LinearRetry(ReconnectMilliseconds);
        // Unless the configuration says otherwise: a Redis that is down or slow answers 503 within seconds.
        if (!configuration.Contains("asyncTimeout", StringComparison.OrdinalIgnoreCase)) options.AsyncTimeout = DefaultTimeoutMilliseconds;
        if (!configuration.Contains("connectTimeout", StringComparison.OrdinalIgnoreCase)) options.ConnectTimeout = DefaultTimeoutMilliseconds;
        return new RedisLeaderboardIndex(await ConnectionMultiplexer.ConnectAsync(options), keyPrefix, logger);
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
            logger.LogWarning(ex, "Redis does not answer");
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
        if (repairing || held is not null)
        {
            // Names from before would survive a refill, which keeps names set meanwhile.
            await redis.KeyDeleteAsync([Ready, Names]);
            // Cleared only now: the rebuild reads the database after every write lost so far has committed.
            Volatile.Write(ref lostWrites, 0);
        }
        rebuildingFor = current;
        return true;
    });

    public Task EndRebuildAsync(CancellationToken cancellationToken) => GuardAsync(async () =>
    {
        // Should Redis have restarted meanwhile, this run id is already old and the next check rebuilds again.
        await redis.StringSetAsync(Ready, rebuildingFor);
        await redis.LockReleaseAsync(RebuildLock, rebuildToken);
        return true;
    });

    public async Task ReplaceAsync(string statistic, IAsyncEnumerable<RankedScore> scores, CancellationToken cancellationToken)
    {
        var batch = new List<RedisValue>(BatchSize * ScoreArguments);
        await foreach (var score in scores.WithCancellation(cancellationToken))
        {
            AddScore(batch, score);
            if (batch.Count < BatchSize * ScoreArguments) continue;
            await RecordBatchAsync(statistic, batch);
            batch.Clear();
        }
        if (batch.Count > 0) await RecordBatchAsync(statistic, batch);
    }

    public async Task ReplaceDisplayNamesAsync(IAsyncEnumerable<PlayerName> names, CancellationToken cancellationToken)
    {
        var batch = new List<RedisValue>(BatchSize * 2);
        await foreach (var name in names.WithCancellation(cancellationToken))
        {
            batch.Add(name.PlayerId);
            batch.Add(name.DisplayName);
            if (batch.Count < BatchSize * 2) continue;
            await FillNamesAsync(batch);
            batch.Clear();
        }
        if (batch.Count > 0) await FillNamesAsync(batch);
    }

    public async ValueTask RecordAsync(string statistic, RankedScore score, CancellationToken cancellationToken)
    {
        var values = new List<RedisValue>(ScoreArguments);
        AddScore(values, score);
        await AfterCommitAsync(() => RecordBatchAsync(statistic, values));
    }

    public ValueTask SetDisplayNameAsync(PlayerName name, CancellationToken cancellationToken) =>
        AfterCommitAsync(() => redis.HashSetAsync(Names, name.PlayerId, name.DisplayName));

    // Without a script: Redis spends a third of the time on a page this way, and top lists are the most read.
    public async ValueTask<LeaderboardResponse> ReadRangeAsync(string statistic, int start, int max, CancellationToken cancellationToken)
    {
        var mark = await ReadyMarkAsync();
        var board = BoardKey(statistic);
        var (ready, total, found) = await GuardAsync(async () =>
        {
            // One transaction, so that the page and the total come from a board that was ready at that moment.
            var page = redis.CreateTransaction();
            var readyTask = page.StringGetAsync(Ready);
            var totalTask = page.SortedSetLengthAsync(board);
            var foundTask = page.SortedSetRangeByRankWithScoresAsync(board, start, start + max - 1, Order.Descending);
            await page.ExecuteAsync();
            return (await readyTask, await totalTask, await foundTask);
        });
        if (ready != mark) throw Rebuilding();
        var players = found.Select(static entry => (RedisValue)((string)entry.Element!)[RedisMember.OrderDigits..]).ToArray();
        var names = players.Length == 0 ? [] : await GuardAsync(() => redis.HashGetAsync(Names, players));
        var runs = players.Length == 0 ? [] : await GuardAsync(() => redis.HashGetAsync(RunsKey(statistic), players));
        var entries = new LeaderboardEntry[players.Length];
        for (var i = 0; i < entries.Length; i++)
            entries[i] = new LeaderboardEntry(start + i, (string)players[i]!, (string?)names[i], (int)found[i].Score, (string?)runs[i]);
        return new LeaderboardResponse(entries, (int)total);
    }

    public async ValueTask<LeaderboardResponse> ReadAroundPlayerAsync(string statistic, string playerId, int max, CancellationToken cancellationToken)
    {
        var mark = await ReadyMarkAsync();
        var result = await GuardAsync(() => redis.ScriptEvaluateAsync(RedisScripts.ReadAround,
            [Ready, BoardKey(statistic), MembersKey(statistic), Names, RunsKey(statistic)], [playerId, max, mark]));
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

    private Task<bool> RecordBatchAsync(string statistic, List<RedisValue> values) =>
        GuardAsync(async () => (await redis.ScriptEvaluateAsync(RedisScripts.Record,
            [BoardKey(statistic), MembersKey(statistic), RunsKey(statistic)], values.ToArray())).IsNull);

    private Task<bool> FillNamesAsync(List<RedisValue> values) =>
        GuardAsync(async () => (await redis.ScriptEvaluateAsync(RedisScripts.FillNames, [Names], values.ToArray())).IsNull);

    // The database has the write: the answer stands, and this server rebuilds the index once Redis answers again.
    private async ValueTask AfterCommitAsync(Func<Task<bool>> write)
    {
        try
        {
            await write();
        }
        catch (Exception ex) when (ex is RedisException or TimeoutException or LeaderboardUnavailableException)
        {
            Volatile.Write(ref lostWrites, 1);
            logger.LogWarning(ex, "Redis missed a committed leaderboard write; the leaderboards are rebuilt once it answers");
        }
    }

    private static LeaderboardUnavailableException Rebuilding() => new("the leaderboards are being rebuilt from the database", rebuilding: true);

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

    private static RedisKey BoardKey(string statistic) => $"board:{statistic}";

    private static RedisKey MembersKey(string statistic) => $"members:{statistic}";

    private static RedisKey RunsKey(string statistic) => $"runs:{statistic}";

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
