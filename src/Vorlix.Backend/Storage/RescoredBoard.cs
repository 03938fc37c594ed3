using Vorlix.Backend.Statistics;

namespace Vorlix.Backend.Storage;

/// <summary>A statistic that runs raise, as a removed run's player is scored again on it.</summary>
/// <param name="DailyRunsOnly">Only runs of the day's game raise it.</param>
internal sealed record RescoredBoard(string Statistic, StatisticReset Reset, bool DailyRunsOnly);
