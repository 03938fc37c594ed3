/*
 * Checks what a refill of the Redis leaderboards keeps, when boards begin to answer during it, and
 * when their keys expire. The tests call RedisLeaderboardIndex directly, in the order of begin,
 * scores, names and end where a whole refill is run. Small async iterators supply the rows, and
 * two of them write to the same index between rows, as players would during the database's read.
 * Each test uses a random key prefix, so boards in the shared Redis do not mix.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Backend.Leaderboards;
using Vorlix.Backend.Leaderboards.Redis;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Shared;

[Trait(BackendShape.StoreTrait, BackendShape.Shared)]
public sealed class RedisRefillTests
{
    private const string Board = BackendCalls.HighScore;

    [SharedServicesFact]
    public async Task ARefillKeepsTheWritesToldWhileItRanWhenTheyAreLaterThanTheDatabasesRead()
    {
        await using var index = await RedisLeaderboardIndex.ConnectAsync(BackendShape.Redis!, $"test:{Guid.NewGuid():N}:",
            new StatisticCatalogue(new Dictionary<string, StatisticSetting> { [Board] = new(StatisticAggregation.Max) }, [], TimeProvider.System), NullLogger.Instance);
        Assert.True(await index.BeginRebuildAsync(default));

        // ReplaceAsync pulls the rows one by one, so the writes inside the iterator happen while
        // the refill is under way.
        await index.ReplaceAsync(Board, ScoresTellingWritesAsync(index), default);
        await index.ReplaceDisplayNamesAsync(NamesAsync(index), default);
        await index.EndRebuildAsync(default);

        var top = await index.ReadRangeAsync(Board, 0, 10, default);
        // The later order wins, not the higher value or the last to arrive: late keeps its told
        // 900 (order 50 against 30), while early takes the read 300 (order 20 against 2). Old was
        // only read and new only told, and neither has a name.
        Assert.Equal([("late", "Late name", 900), ("old", null, 500), ("early", "From the database", 300), ("new", null, 10)],
            top.Entries.Select(static e => (e.PlayerId, e.DisplayName, e.Value)));
        // Players both read and told are counted once.
        Assert.Equal(4, top.Total);
    }

    [SharedServicesFact]
    public async Task DuringARefillABoardAnswersOnceItAndTheNamesAreInAndEveryOtherOnceTheRefillEnds()
    {
        var catalogue = new StatisticCatalogue(new Dictionary<string, StatisticSetting>
        {
            [Board] = new(StatisticAggregation.Max),
            ["TODAY"] = new(StatisticAggregation.Max, StatisticReset.Daily),
        }, [], TimeProvider.System);
        await using var index = await RedisLeaderboardIndex.ConnectAsync(BackendShape.Redis!, $"test:{Guid.NewGuid():N}:", catalogue, NullLogger.Instance);
        // The key of the period running now. This board is never refilled below, which is what the
        // later checks rely on.
        var today = catalogue.CurrentBoard("TODAY");
        Assert.True(await index.BeginRebuildAsync(default));

        await index.ReplaceAsync(Board, ScoresAsync(new RankedScore("ann", 50, 1)), default);
        // Without the names its entries would be nameless: not yet.
        await AssertRefusedAsync(index, Board);
        // Scores and names are now both in, so this board may answer although the refill has not
        // ended.
        await index.ReplaceDisplayNamesAsync(NamesAsync(new PlayerName("ann", "Ann")), default);

        Assert.Equal([("ann", "Ann", 50)], (await index.ReadRangeAsync(Board, 0, 10, default)).Entries.Select(static e => (e.PlayerId, e.DisplayName, e.Value)));
        Assert.Equal(0, (await index.ReadAroundPlayerAsync(Board, "ann", 1, default)).Entries.Single().Position);
        // Refused and not shown as empty, because until the end nobody can tell whether scores for
        // it are still to come.
        await AssertRefusedAsync(index, today);

        await index.EndRebuildAsync(default);
        // The end stands for every board, those of periods the refill never saw as well.
        Assert.Equal(0, (await index.ReadRangeAsync(today, 0, 10, default)).Total);
        // The next period's board has never been written. After the end it answers with no entries
        // instead of a refusal.
        Assert.Empty((await index.ReadAroundPlayerAsync(today with { Version = today.Version + 1 }, "ann", 1, default)).Entries);
    }

    /// <summary>
    /// Checks both ways of reading a board, and that each refusal says a rebuild is the reason. The
    /// reads return a ValueTask, hence AsTask for ThrowsAsync.
    /// </summary>
    private static async Task AssertRefusedAsync(RedisLeaderboardIndex index, BoardKey board)
    {
        Assert.True((await Assert.ThrowsAsync<LeaderboardUnavailableException>(() => index.ReadRangeAsync(board, 0, 10, default).AsTask())).Rebuilding);
        Assert.True((await Assert.ThrowsAsync<LeaderboardUnavailableException>(() => index.ReadAroundPlayerAsync(board, "ann", 1, default).AsTask())).Rebuilding);
    }

    /// <summary>
    /// Gives the names with nothing happening between them, unlike the overload that takes the
    /// index.
    /// </summary>
    private static async IAsyncEnumerable<PlayerName> NamesAsync(params PlayerName[] names)
    {
        foreach (var name in names) yield return name;
        await Task.CompletedTask;
    }

    [SharedServicesFact]
    public async Task ABoardOfAPeriodExpiresOnceItIsPastTheKeptHistoryWhetherWrittenOrRefilledAndAllTimeNever()
    {
        var prefix = $"test:{Guid.NewGuid():N}:";
        var catalogue = new StatisticCatalogue(new Dictionary<string, StatisticSetting>
        {
            [Board] = new(StatisticAggregation.Max),
            ["TODAY"] = new(StatisticAggregation.Max, StatisticReset.Daily),
        }, [], TimeProvider.System);
        await using var index = await RedisLeaderboardIndex.ConnectAsync(BackendShape.Redis!, prefix, catalogue, NullLogger.Instance);
        var today = catalogue.CurrentBoard("TODAY");
        // Versions of a daily board go up by one each day, so one less is the period before.
        var yesterday = today with { Version = today.Version - 1 };
        // The three calls cover the all-time board, a period's board written by a player's score,
        // and one filled from a read, since both ways of writing must set the expiry.
        await index.RecordAsync(Board, new RankedScore("p", 5, 1), default);
        await index.RecordAsync(today, new RankedScore("p", 5, 2), default);
        await index.ReplaceAsync(yesterday, ScoresAsync(new RankedScore("p", 4, 3)), default);

        await using var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(BackendShape.Redis!);
        var keys = redis.GetDatabase();
        // Null means that the key exists without an expiry or not at all; the all-time board must
        // not be given one.
        Assert.Null(await keys.KeyExpireTimeAsync($"{prefix}board:{Board}"));
        foreach (var board in new[] { today, yesterday })
        {
            // Kept for the 60 days after it and one more, so that a board being read never vanishes.
            var lapses = StatisticPeriods.EndOf(StatisticReset.Daily, board.Version) + TimeSpan.FromDays(61);
            // Not every kind of key need exist for a board, so only those present are checked. The
            // length check after the loop makes sure the board's own key is among them.
            foreach (var kind in new[] { "board", "members", "runs" })
                if (await keys.KeyExistsAsync($"{prefix}{kind}:TODAY:{board.Version}"))
                    Assert.Equal(lapses.UtcDateTime, await keys.KeyExpireTimeAsync($"{prefix}{kind}:TODAY:{board.Version}"));
            Assert.Equal(1, await keys.SortedSetLengthAsync($"{prefix}board:TODAY:{board.Version}"));
        }
        // These keys have no expiry and would stay in the shared Redis for good, while those of
        // the periods lapse by themselves.
        await keys.KeyDeleteAsync([$"{prefix}board:{Board}", $"{prefix}members:{Board}"]);
    }

    private static async IAsyncEnumerable<RankedScore> ScoresAsync(params RankedScore[] scores)
    {
        foreach (var score in scores) yield return score;
        await Task.CompletedTask;
    }

    // The database's read, during which the players' own writes reach the index: one later than the read, one earlier.
    private static async IAsyncEnumerable<RankedScore> ScoresTellingWritesAsync(RedisLeaderboardIndex index)
    {
        yield return new RankedScore("old", 500, 1);
        // Runs when ReplaceAsync asks for its second row. Late is told with order 50 before the
        // read delivers its older row with order 30.
        await index.RecordAsync(Board, new RankedScore("late", 900, 50), default);
        // The opposite case: told with order 2, while the read delivers order 20.
        await index.RecordAsync(Board, new RankedScore("early", 100, 2), default);
        await index.RecordAsync(Board, new RankedScore("new", 10, 60), default);
        yield return new RankedScore("early", 300, 20);
        yield return new RankedScore("late", 200, 30);
    }

    private static async IAsyncEnumerable<PlayerName> NamesAsync(RedisLeaderboardIndex index)
    {
        yield return new PlayerName("late", "Old name");
        // Runs after the read has handed over the old name, so the refill must not let that name
        // replace the one set here.
        await index.SetDisplayNameAsync(new PlayerName("late", "Late name"), default);
        yield return new PlayerName("early", "From the database");
    }
}
