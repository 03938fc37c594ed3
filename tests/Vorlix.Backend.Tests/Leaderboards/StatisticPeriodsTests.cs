/*
 * Checks how times map to numbered daily and weekly periods, and that the numbering and the period
 * bounds agree. Versions count on without restarting: 2027-01-01 is day 366, and the Monday after
 * it opens week 54. The expected weeks are also compared with the ISO calendar of .NET, so the
 * table is not the sole authority.
 */
using System.Globalization;
using Vorlix.Backend.Statistics;

namespace Vorlix.Backend.Tests.Leaderboards;

public sealed class StatisticPeriodsTests
{
    // Each case: a UTC time, the day's version and the ISO week's version it falls in.
    [Theory]
    [InlineData("2026-01-01T00:00:00", 1, 1)]
    [InlineData("2026-01-04T23:59:59", 4, 1)]
    [InlineData("2026-01-05T00:00:00", 5, 2)]
    [InlineData("2026-12-25T23:59:59", 359, 52)]
    [InlineData("2026-12-26T00:00:00", 360, 52)]
    [InlineData("2026-12-27T23:59:59", 361, 52)]
    [InlineData("2026-12-28T00:00:00", 362, 53)]
    [InlineData("2026-12-31T23:59:59", 365, 53)]
    [InlineData("2027-01-01T00:00:00", 366, 53)]
    [InlineData("2027-01-04T00:00:00", 369, 54)]
    [InlineData("2028-02-28T23:59:59", 789, 114)]
    [InlineData("2028-02-29T00:00:00", 790, 114)]
    [InlineData("2028-03-01T00:00:00", 791, 114)]
    public void ATimeFallsInTheUtcDayAndIsoWeekThatHoldIt(string utc, int day, int week)
    {
        // The Z makes the text UTC, whatever time zone the machine is in.
        var time = DateTimeOffset.Parse(utc + "Z", CultureInfo.InvariantCulture);

        Assert.Equal((day, week), (StatisticPeriods.VersionAt(StatisticReset.Daily, time), StatisticPeriods.VersionAt(StatisticReset.Weekly, time)));
        foreach (var (reset, version) in new[] { (StatisticReset.Daily, day), (StatisticReset.Weekly, week) })
        {
            // EndOf is the first instant of the next period, so one tick is taken off for the
            // inclusive range check.
            Assert.InRange(time, StatisticPeriods.StartOf(reset, version), StatisticPeriods.EndOf(reset, version).AddTicks(-1));
            // Neighbouring periods meet without a gap or an overlap.
            Assert.Equal(StatisticPeriods.EndOf(reset, version), StatisticPeriods.StartOf(reset, version + 1));
        }
        Assert.Equal(time.UtcDateTime.Date, StatisticPeriods.StartOf(StatisticReset.Daily, day).UtcDateTime);
        // The week's Monday is the one the calendar's own ISO weeks name.
        var utcDate = time.UtcDateTime;
        // The ISO year can differ from the calendar year: 2027-01-01 belongs to week 53 of 2026,
        // whose Monday is 2026-12-28.
        Assert.Equal(ISOWeek.ToDateTime(ISOWeek.GetYear(utcDate), ISOWeek.GetWeekOfYear(utcDate), DayOfWeek.Monday),
            StatisticPeriods.StartOf(StatisticReset.Weekly, week).UtcDateTime);
    }

    [Fact]
    public void ABoardThatNeverResetsHasVersion0AndATimeBeforeTheEpochCountsAsTheFirstPeriod()
    {
        // Lies before day 1, so plain counting would give a version below 1; it is held at 1
        // instead.
        var early = new DateTimeOffset(2025, 6, 1, 0, 0, 0, TimeSpan.Zero);

        Assert.Equal((0, 1, 1), (StatisticPeriods.VersionAt(StatisticReset.None, early), StatisticPeriods.VersionAt(StatisticReset.Daily, early),
            StatisticPeriods.VersionAt(StatisticReset.Weekly, early)));
    }
}
