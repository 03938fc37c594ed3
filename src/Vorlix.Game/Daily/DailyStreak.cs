using System.Globalization;

namespace Vorlix.Game.Daily;

/// <summary>
/// Consecutive UTC days with at least one finished game of the day's board, as the server named those days: the
/// device's clock has no say, so a clock set back cannot lengthen or break a streak.
/// </summary>
/// <param name="Days">How many days in a row, ending with <paramref name="LastDay"/>; 0 before the first.</param>
public readonly record struct DailyStreak(int Days, DateOnly? LastDay)
{
    public const string DayFormat = "yyyy-MM-dd";

    public static DailyStreak None => new(0, null);

    /// <summary>The streak after a game of <paramref name="day"/> has finished: a second game that day or a day already past changes nothing.</summary>
    public DailyStreak After(DateOnly day) => LastDay switch
    {
        { } last when day <= last => this,
        { } last when last.AddDays(1) == day => new(Days + 1, day),
        _ => new(1, day),
    };

    /// <summary>
    /// The days to show on <paramref name="today"/>, the server's day: a streak whose last day is before yesterday has
    /// ended, though it is kept until the next finished game starts it again. Without the server's day, as stored.
    /// </summary>
    public int DaysOn(DateOnly? today) => today is { } day && LastDay is { } last && last.AddDays(1) < day ? 0 : Days;

    /// <summary>A stored streak; a count below 1 or a day that does not read is no streak.</summary>
    public static DailyStreak Read(int days, string? lastDay) =>
        days >= 1 && ParseDay(lastDay) is { } day ? new(days, day) : None;

    public static DateOnly? ParseDay(string? text) =>
        DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var day) ? day : null;

    public string LastDayText => LastDay?.ToString(DayFormat, CultureInfo.InvariantCulture) ?? "";
}
