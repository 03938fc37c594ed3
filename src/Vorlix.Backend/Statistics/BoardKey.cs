namespace Vorlix.Backend.Statistics;

/// <summary>One leaderboard: a statistic, and for one that resets, which period (version) of it.</summary>
/// <param name="Version">0 for a statistic that never resets; otherwise 1 and up (<see cref="StatisticPeriods"/>).</param>
internal readonly record struct BoardKey(string Statistic, int Version = StatisticPeriods.Unversioned)
{
    /// <summary>The board of a statistic that never resets.</summary>
    public static implicit operator BoardKey(string statistic) => new(statistic);

    public bool IsVersioned => Version != StatisticPeriods.Unversioned;
}
