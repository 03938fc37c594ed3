namespace Vorlix.Backend.Contracts.Leaderboards;

/// <param name="Total">How many players the leaderboard ranks.</param>
public sealed record LeaderboardResponse(IReadOnlyList<LeaderboardEntry> Entries, long Total);
