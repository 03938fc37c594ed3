using Vorlix.Backend.Statistics;

namespace Vorlix.Backend.Storage;

/// <summary>What a run an operator removes counted for: when it was finished, and whether it was a run of the day's game.</summary>
internal readonly record struct RemovedRun(DateTimeOffset? FinishedAt, bool Daily)
{
    /// <summary>The period whose value the run may have set on the board; null when it set none there.</summary>
    public RescorePeriod? PeriodFor(RescoredBoard board)
    {
        if (board.DailyRunsOnly && !Daily) return null;
        if (board.Reset == StatisticReset.None) return new RescorePeriod(StatisticPeriods.Unversioned, null, null);
        // An unfinished run raised no board of a period.
        if (FinishedAt is not { } at) return null;
        var version = StatisticPeriods.VersionAt(board.Reset, at);
        return new RescorePeriod(version, StatisticPeriods.StartOf(board.Reset, version), StatisticPeriods.EndOf(board.Reset, version));
    }
}
