namespace Vorlix.Backend.Contracts.Leaderboards;

/// <summary>The statistics that verified runs raise, one board each: all time, this ISO week, today (UTC).</summary>
public static class StatisticNames
{
    public const string HighScore = "USER_HIGHSCORE";
    public const string WeeklyHighScore = "WEEKLY_HIGHSCORE";
    public const string DailyHighScore = "DAILY_HIGHSCORE";
}
