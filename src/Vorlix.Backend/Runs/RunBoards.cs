using Vorlix.Backend.Contracts.Leaderboards;
using Vorlix.Backend.Statistics;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Runs;

/// <summary>
/// The boards a verified run raises: all time and this week with every run, today with runs of the day's game only;
/// each in the period of the run's submission. A statistic the server does not declare is left out.
/// </summary>
internal static class RunBoards
{
    private static readonly (string Statistic, bool DailyRunsOnly)[] Raised =
    [
        (StatisticNames.HighScore, false),
        (StatisticNames.WeeklyHighScore, false),
        (StatisticNames.DailyHighScore, true),
    ];

    public static IReadOnlyList<StatisticSubmission> Submissions(StatisticCatalogue catalogue, int score, string runId, bool daily, DateTimeOffset at) =>
        Raised.Where(raised => catalogue.Contains(raised.Statistic) && (daily || !raised.DailyRunsOnly))
            .Select(raised => new StatisticSubmission(raised.Statistic, score, catalogue.AggregationOf(raised.Statistic), runId,
                catalogue.BoardAt(raised.Statistic, at).Version))
            .ToList();

    public static IReadOnlyList<RescoredBoard> Rescored(StatisticCatalogue catalogue) =>
        Raised.Where(raised => catalogue.Contains(raised.Statistic))
            .Select(raised => new RescoredBoard(raised.Statistic, catalogue.ResetOf(raised.Statistic), raised.DailyRunsOnly))
            .ToList();
}
