using Vorlix.Engine.Scene;

namespace Vorlix.Game.Backend;

/// <summary>One tab of the leaderboard screen: the board it shows and the frame that marks it chosen.</summary>
public sealed class LeaderboardTab
{
    public required string Statistic { get; init; }
    public required GameObject Selected { get; init; }
}
