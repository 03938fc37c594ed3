namespace Vorlix.Backend.Contracts.Leaderboards;

/// <param name="Position">The place, counted from 0; equal values rank by who reached the value first.</param>
public sealed record LeaderboardEntry(int Position, string PlayerId, string? DisplayName, int Value);
