using Microsoft.Extensions.Logging.Abstractions;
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

        await index.ReplaceAsync(Board, ScoresTellingWritesAsync(index), default);
        await index.ReplaceDisplayNamesAsync(NamesAsync(index), default);
        await index.EndRebuildAsync(default);

        var top = await index.ReadRangeAsync(Board, 0, 10, default);
        Assert.Equal([("late", "Late name", 900), ("old", null, 500), ("early", "From the database", 300), ("new", null, 10)],
            top.Entries.Select(static e => (e.PlayerId, e.DisplayName, e.Value)));
        Assert.Equal(4, top.Total);
    }

    // The database's read, during which the players' own writes reach the index: one later than the read, one earlier.
    private static async IAsyncEnumerable<RankedScore> ScoresTellingWritesAsync(RedisLeaderboardIndex index)
    {
        yield return new RankedScore("old", 500, 1);
        await index.RecordAsync(Board, new RankedScore("late", 900, 50), default);
        await index.RecordAsync(Board, new RankedScore("early", 100, 2), default);
        await index.RecordAsync(Board, new RankedScore("new", 10, 60), default);
        yield return new RankedScore("early", 300, 20);
        yield return new RankedScore("late", 200, 30);
    }

    private static async IAsyncEnumerable<PlayerName> NamesAsync(RedisLeaderboardIndex index)
    {
        yield return new PlayerName("late", "Old name");
        await index.SetDisplayNameAsync(new PlayerName("late", "Late name"), default);
        yield return new PlayerName("early", "From the database");
    }
}
