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

    [Theory]
    [InlineData(4, "2026-12-25", "2026-12-25", 4)]
    // Yesterday's game keeps the streak alive until today's ends.
    [InlineData(4, "2026-12-24", "2026-12-25", 4)]
    [InlineData(4, "2026-12-31", "2027-01-01", 4)]
    // A day missed: the streak has ended, whatever it was.
    [InlineData(4, "2026-12-23", "2026-12-25", 0)]
    [InlineData(4, "2028-02-28", "2028-03-01", 0)]
    public void The_streak_shown_on_the_servers_day_has_ended_once_a_day_is_missed(int days, string last, string today, int shown)
    {
        Assert.Equal(shown, DailyStreak.Read(days, last).DaysOn(DateOnly.Parse(today)));
    }

    [Fact]
    public void Without_the_servers_day_the_streak_shows_as_stored()
    {
        Assert.Equal(4, DailyStreak.Read(4, "2020-01-01").DaysOn(null));
    }
}
