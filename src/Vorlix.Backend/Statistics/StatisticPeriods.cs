namespace Vorlix.Backend.Statistics;

/// <summary>
/// The periods of boards that reset, numbered from 1: version 1 of a daily board is 2026-01-01 UTC, version 1 of a
/// weekly board ISO week 2026-W01, which starts on Monday 2025-12-29. A version follows from a time alone, so every
/// server agrees on it and nothing has to run when a period ends.
/// </summary>
internal static class StatisticPeriods
{
    public static readonly DateTimeOffset DailyEpoch = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    public static readonly DateTimeOffset WeeklyEpoch = new(2025, 12, 29, 0, 0, 0, TimeSpan.Zero);

    /// <summary>The version of a board that never resets.</summary>
    public const int Unversioned = 0;

    /// <summary>How many versions before the current one stay readable; older ones are no longer kept in the leaderboards.</summary>
    public const int KeptPastVersions = 60;

    /// <summary>The version whose period holds <paramref name="time"/>; a time before the epoch counts as the first period.</summary>
    public static int VersionAt(StatisticReset reset, DateTimeOffset time)
    {
        if (reset == StatisticReset.None) return Unversioned;
        var elapsed = time.UtcTicks - EpochOf(reset).UtcTicks;
        return elapsed < 0 ? 1 : (int)(elapsed / LengthOf(reset).Ticks) + 1;
    }

    public static DateTimeOffset StartOf(StatisticReset reset, int version) => EpochOf(reset) + LengthOf(reset) * (version - 1);

    public static DateTimeOffset EndOf(StatisticReset reset, int version) => StartOf(reset, version + 1);

    public static TimeSpan LengthOf(StatisticReset reset) => reset switch
    {
        StatisticReset.Daily => TimeSpan.FromDays(1),
        StatisticReset.Weekly => TimeSpan.FromDays(7),
        _ => throw new ArgumentOutOfRangeException(nameof(reset), reset, "a board that never resets has no periods"),
    };

    private static DateTimeOffset EpochOf(StatisticReset reset) => reset == StatisticReset.Weekly ? WeeklyEpoch : DailyEpoch;
}
