namespace Vorlix.Backend.Statistics;

/// <summary>How a submitted value combines with the one a player already has. Every leaderboard ranks higher values first.</summary>
public enum StatisticAggregation
{
    /// <summary>Keeps the highest value ever submitted: a best score.</summary>
    Max,

    /// <summary>Adds every submission, stopping at the largest value a statistic can hold.</summary>
    Sum,

    /// <summary>Keeps the latest submission.</summary>
    Last,
}
