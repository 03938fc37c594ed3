using Vorlix.Backend.Contracts.Leaderboards;

namespace Vorlix.Backend.Pages;

/// <summary>A leaderboard the pages show: its heading and the statistic it ranks, in its current period when it resets.</summary>
/// <param name="Id">A short word for the board in the page's anchors.</param>
public sealed record PublicBoard(string Id, string Title, string Statistic)
{
    public static PublicBoard AllTime { get; } = new("all-time", "All time", StatisticNames.HighScore);

    public static PublicBoard ThisWeek { get; } = new("this-week", "This week", StatisticNames.WeeklyHighScore);

    public static PublicBoard Today { get; } = new("today", "Today", StatisticNames.DailyHighScore);

    /// <summary>The boards of the front page and of a player's places, in the order shown.</summary>
    public static IReadOnlyList<PublicBoard> Shown { get; } = [AllTime, ThisWeek, Today];
}
