namespace Vorlix.Backend.Storage;

/// <summary>A player as an operator sees them.</summary>
/// <param name="Scores">Each statistic the player holds a value of.</param>
internal sealed record PlayerRecord(string PlayerId, string? DisplayName, bool Banned, IReadOnlyList<PlayerScore> Scores);
