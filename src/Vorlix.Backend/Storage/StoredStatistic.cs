using Vorlix.Backend.Statistics;

namespace Vorlix.Backend.Storage;

/// <param name="Changed">False when aggregation kept the stored value, so no leaderboard moves.</param>
internal readonly record struct StoredStatistic(string Name, RankedScore Score, bool Changed, int Version = StatisticPeriods.Unversioned)
{
    public BoardKey Board => new(Name, Version);
}
