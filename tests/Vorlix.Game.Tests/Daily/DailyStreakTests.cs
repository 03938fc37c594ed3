using Vorlix.Game.Daily;
using Xunit;

namespace Vorlix.Game.Tests.Daily;

/// <summary>The streak counts the server's days of finished daily games, whatever order and however often they come.</summary>
public sealed class DailyStreakTests
{
    [Theory]
    // First game ever.
    [InlineData(0, null, "2026-12-25", 1, "2026-12-25")]
    // The next day, across a month, a year and a leap day.
    [InlineData(3, "2026-12-24", "2026-12-25", 4, "2026-12-25")]
    [InlineData(3, "2026-12-31", "2027-01-01", 4, "2027-01-01")]
    [InlineData(1, "2028-02-28", "2028-02-29", 2, "2028-02-29")]
    [InlineData(1, "2028-02-29", "2028-03-01", 2, "2028-03-01")]
    // Another game the same day counts once.
    [InlineData(4, "2026-12-25", "2026-12-25", 4, "2026-12-25")]
    // A day missed starts again from 1; so does a year that has no 29 February.
    [InlineData(9, "2026-12-23", "2026-12-25", 1, "2026-12-25")]
    [InlineData(2, "2027-02-28", "2027-03-02", 1, "2027-03-02")]
    // A game of a day already past (sent late) leaves the streak as it is.
    [InlineData(5, "2026-12-25", "2026-12-24", 5, "2026-12-25")]
    public void A_finished_day_extends_keeps_or_restarts_the_streak(int days, string? last, string day, int expectedDays, string expectedLast)
    {
        var streak = DailyStreak.Read(days, last);

        var after = streak.After(DateOnly.Parse(day));

        Assert.Equal((expectedDays, expectedLast), (after.Days, after.LastDayText));
    }

    [Theory]
    [InlineData(0, "2026-12-25")]
    [InlineData(-3, "2026-12-25")]
    [InlineData(4, "")]
    [InlineData(4, "25.12.2026")]
    [InlineData(4, "2026-13-01")]
    [InlineData(4, null)]
    public void A_damaged_stored_streak_reads_as_none(int days, string? last)
    {
        Assert.Equal(DailyStreak.None, DailyStreak.Read(days, last));
    }
}
