/*
 * Drives RedisLeaderboardIndex directly, without a server around it, through a rebuild's fixed
 * order: BeginRebuildAsync takes the lock, ReplaceAsync fills a board, ReplaceDisplayNamesAsync
 * the names, and EndRebuildAsync finishes. The scores come from async iterators whose code runs in
 * the middle of ReplaceAsync, so a test can delete the lock, start a rival rebuild or move the
 * clock at a chosen row. A second, plain Redis connection changes and inspects the keys behind the
 * index's back.
 */
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using StackExchange.Redis;
using Vorlix.Backend.Leaderboards;
using Vorlix.Backend.Leaderboards.Redis;
using Vorlix.Backend.Logging;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Shared;

/// <summary>Rebuilds of one Redis by two servers, and what a server logs while Redis is away.</summary>
[Trait(BackendShape.StoreTrait, BackendShape.Shared)]
public sealed class RedisRebuildLockTests
{
    private const string Board = BackendCalls.HighScore;
    // More than one batch of the refill, so that rows are in Redis while the database is still being read.
    private const int Players = 2_500;

    /// <summary>
    /// xUnit creates a new instance for each test, so each gets its own keys, while the indexes
    /// within one test share the prefix and compete for the same lock and boards.
    /// </summary>
    private readonly string prefix = $"test:{Guid.NewGuid():N}:";

    [SharedServicesFact]
    public async Task ARebuildWhoseLockLapsedAndWasTakenLeavesTheBoardsToTheServerHoldingIt()
    {
        await using var first = await ConnectAsync();
        await using var second = await ConnectAsync();
        using var redis = await ConnectionMultiplexer.ConnectAsync(BackendShape.Redis!);
        // The two sources form a handshake: the second rebuild sets this one on reaching its
        // middle, then waits there until the test sets the other.
        var secondHalfway = new TaskCompletionSource();
        var secondMayFinish = new TaskCompletionSource();
        Task? secondRebuild = null;

        async IAsyncEnumerable<RankedScore> FirstReadAsync()
        {
            for (var i = 0; i < Players; i++)
            {
                // Row 1,250 of 2,500, reached while the first server is still inside ReplaceAsync.
                if (i == Players / 2)
                {
                    // The first server stalls past its lock; the second takes it and is halfway through its own read.
                    await redis.GetDatabase().KeyDeleteAsync($"{prefix}rebuilding");
                    Assert.True(await second.BeginRebuildAsync(default));
                    // Deliberately not awaited here, since it has to stay open at its middle while
                    // the first server goes on. The test awaits it after releasing the gate.
                    secondRebuild = RebuildAsync(second, Scores(0, Players, halfway: secondHalfway, gate: secondMayFinish.Task));
                    await secondHalfway.Task;
                }
                yield return Score(i);
            }
        }

        Assert.True(await first.BeginRebuildAsync(default));
        // The iterator runs to its end as far as the first server asks for rows; the refusal comes
        // from the index noticing that the lock is no longer its own.
        var refused = await Assert.ThrowsAsync<LeaderboardUnavailableException>(() => first.ReplaceAsync(Board, FirstReadAsync(), default));
        Assert.True(refused.Rebuilding);
        // No board half of one read and half of the other: none at all until the second server is done.
        await Assert.ThrowsAsync<LeaderboardUnavailableException>(() => first.ReadRangeAsync(Board, 0, 3, default).AsTask());

        // Without this the second rebuild would wait at its gate forever.
        secondMayFinish.SetResult();
        await secondRebuild!;
        // Read through the first index although the second filled the board, since both use the
        // same keys. The values run from 0 to 2,499, so the top three are 2,499, 2,498 and 2,497.
        var top = await first.ReadRangeAsync(Board, 0, 3, default);
        Assert.Equal(Players, top.Total);
        Assert.Equal([Players - 1, Players - 2, Players - 3], top.Entries.Select(static e => e.Value));
        // Covers both rebuilds, the beaten one included.
        Assert.Empty(await CopiesLeftAsync(redis));
    }

    [SharedServicesFact]
    public async Task ARebuildLongerThanTheLockHoldsTheLockAndLeavesNoCopiesBehind()
    {
        // Moves only the index's sense of time. Redis counts in real time, so the test shortens
        // the key's life there separately.
        var clock = new FakeTimeProvider();
        await using var index = await ConnectAsync(clock);
        using var redis = await ConnectionMultiplexer.ConnectAsync(BackendShape.Redis!);
        var database = redis.GetDatabase();
        RedisKey rebuildLock = $"{prefix}rebuilding";
        TimeSpan? leftAfterRenewal = null;

        async IAsyncEnumerable<RankedScore> SlowReadAsync()
        {
            for (var i = 0; i < Players; i++)
            {
                if (i == 100)
                {
                    // Most of the lock's time has gone by in Redis and on this server's clock.
                    await database.KeyExpireAsync(rebuildLock, TimeSpan.FromSeconds(1));
                    clock.Advance(TimeSpan.FromSeconds(25));
                }
                // Looks two rows after the time was used up, so the renewal has to happen while
                // rows are being read and not only when the read is over.
                if (i == 102) leftAfterRenewal = await database.KeyTimeToLiveAsync(rebuildLock);
                yield return Score(i);
            }
        }

        Assert.True(await index.BeginRebuildAsync(default));
        await index.ReplaceAsync(Board, SlowReadAsync(), default);
        await index.ReplaceDisplayNamesAsync(AsyncEnumerable.Empty<PlayerName>(), default);
        await index.EndRebuildAsync(default);

        // Without a renewal at most one second would be left. A lock that is gone gives null,
        // which also fails the comparison.
        Assert.True(leftAfterRenewal > TimeSpan.FromSeconds(10), $"the lock had {leftAfterRenewal} left");
        Assert.Equal(Players, (await index.ReadRangeAsync(Board, 0, 1, default)).Total);
        Assert.False(await database.KeyExistsAsync(rebuildLock));
        Assert.Empty(await CopiesLeftAsync(redis));
    }

    [SharedServicesFact]
    public async Task WritesRedisMissesAreLoggedOnceAMinutePerCauseWithACountAndNoStackTrace()
    {
        // This test stops its Redis, so it cannot use the shared one.
        using var privateRedis = PrivateRedis.Start();
        var clock = new FakeTimeProvider();
        using var log = new RecordingLoggerProvider();
        await using var index = await RedisLeaderboardIndex.ConnectAsync(privateRedis.Configuration, prefix, AllTimeOnly, log.CreateLogger("index"), clock);
        Assert.True(await index.BeginRebuildAsync(default));
        // Completes one rebuild first, so the writes below meet a ready index that has lost Redis
        // and not one that was never filled.
        await RebuildAsync(index, Scores(0, 1));
        privateRedis.Stop();

        const int writes = 20;
        // No call may throw although Redis is gone. The fake clock stands still, so all 20 writes
        // fall within one period however long they really take.
        for (var i = 0; i < writes; i++) await index.RecordAsync(Board, Score(i), default);
        // A copy, so that the line logged after the clock moves is not counted in the first
        // minute.
        var inTheFirstMinute = log.Messages.ToList();
        clock.Advance(RepeatedWarnings.Period);
        // One write after the period brings out a new line, which carries the count of those left
        // out.
        await index.RecordAsync(Board, Score(writes), default);

        Assert.Empty(log.Exceptions);
        Assert.All(log.Messages, static line => Assert.StartsWith("Redis missed a committed leaderboard write because ", line));
        // Each cause once in the minute; the next line of a cause counts those left out since.
        Assert.Equal(inTheFirstMinute.Count, inTheFirstMinute.Select(CauseOf).Distinct().Count());
        // With a single cause, the first line counts 0 and the second 19: 2 lines plus 19 left out
        // make the 21 writes. A line without a count would make int.Parse throw.
        var leftOut = log.Messages.Sum(static line => int.Parse(Regex.Match(line, @"\((\d+) more since the last such line\)").Groups[1].Value));
        Assert.Equal(writes + 1, log.Messages.Count + leftOut);
    }

    /// <summary>
    /// The cause is the text before the first semicolon, so the count that follows does not make
    /// two lines of one cause look different.
    /// </summary>
    private static string CauseOf(string line) => line[..line.IndexOf(';')];

    private Task<RedisLeaderboardIndex> ConnectAsync(TimeProvider? clock = null) =>
        RedisLeaderboardIndex.ConnectAsync(BackendShape.Redis!, prefix, AllTimeOnly, NullLogger.Instance, clock);

    private static readonly StatisticCatalogue AllTimeOnly =
        new(new Dictionary<string, StatisticSetting> { [Board] = new(StatisticAggregation.Max) }, [], TimeProvider.System);

    /// <summary>
    /// Finishes a rebuild for which the caller already holds the lock through BeginRebuildAsync.
    /// The names are empty here but still have to be replaced before the end.
    /// </summary>
    private static async Task RebuildAsync(RedisLeaderboardIndex index, IAsyncEnumerable<RankedScore> scores)
    {
        await index.ReplaceAsync(Board, scores, default);
        await index.ReplaceDisplayNamesAsync(AsyncEnumerable.Empty<PlayerName>(), default);
        await index.EndRebuildAsync(default);
    }

    // Player i holds the value i, reached in that order; halfway and gate pause the read in its middle.
    private static async IAsyncEnumerable<RankedScore> Scores(int from, int count, TaskCompletionSource? halfway = null, Task? gate = null)
    {
        for (var i = from; i < from + count; i++)
        {
            // For 0 and 2,500 this is row 1,250. A caller that passes halfway must pass gate as
            // well.
            if (i == from + count / 2 && halfway is not null)
            {
                halfway.SetResult();
                await gate!;
            }
            yield return Score(i);
        }
    }

    /// <summary>
    /// Player 42 becomes player-00042 with value 42 and order 43. All values differ, so the ranking
    /// never depends on ties.
    /// </summary>
    private static RankedScore Score(int i) => new($"player-{i:D5}", i, i + 1L);

    /// <summary>
    /// Scans for the temporary copies of a rebuild. The colon in the pattern keeps the lock, whose
    /// key ends in rebuilding, out of the result.
    /// </summary>
    private async Task<RedisKey[]> CopiesLeftAsync(ConnectionMultiplexer redis)
    {
        var server = redis.GetServer(redis.GetEndPoints()[0]);
        var copies = new List<RedisKey>();
        await foreach (var key in server.KeysAsync(pattern: $"{prefix}rebuild:*")) copies.Add(key);
        return [.. copies];
    }
}
