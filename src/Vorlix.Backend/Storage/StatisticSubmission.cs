using Vorlix.Backend.Statistics;

namespace Vorlix.Backend.Storage;

/// <summary>One submitted value and how it combines with the stored one.</summary>
/// <param name="RunId">The verified run the value comes from; null for a value a client posted.</param>
/// <param name="Version">The board's version, for a statistic that resets; 0 otherwise.</param>
internal readonly record struct StatisticSubmission(string Name, int Value, StatisticAggregation Aggregation, string? RunId = null,
    int Version = StatisticPeriods.Unversioned)
{
    public BoardKey Board => new(Name, Version);
}
