using Vorlix.Backend.Contracts.Leaderboards;

namespace Vorlix.Backend.Pages;

/// <summary>The top of one board as the front page shows it.</summary>
/// <param name="EndsAt">When the board's period ends; null for a board that never starts afresh.</param>
public sealed record BoardTop(PublicBoard Board, IReadOnlyList<LeaderboardEntry> Entries, long Total, DateTimeOffset? EndsAt);
