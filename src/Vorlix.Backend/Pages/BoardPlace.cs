using Vorlix.Backend.Contracts.Leaderboards;

namespace Vorlix.Backend.Pages;

/// <summary>A player's entry on one board; null when they have no score there.</summary>
public sealed record BoardPlace(PublicBoard Board, LeaderboardEntry? Entry, long Total);
