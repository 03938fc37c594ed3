using Vorlix.Backend.Statistics;

namespace Vorlix.Backend.Storage;

/// <param name="Version">Which period of a statistic that resets; 0 otherwise.</param>
internal readonly record struct PlayerScore(string Statistic, RankedScore Score, int Version = StatisticPeriods.Unversioned)
{
    public BoardKey Board => new(Statistic, Version);
}
