namespace Vorlix.Backend.Statistics;

/// <summary>Whether a statistic's leaderboard starts afresh each period, each period being a numbered version.</summary>
public enum StatisticReset
{
    /// <summary>One board for all time.</summary>
    None,

    /// <summary>A board per UTC day.</summary>
    Daily,

    /// <summary>A board per ISO week, from Monday 00:00 UTC.</summary>
    Weekly,
}
