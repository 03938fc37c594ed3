namespace Vorlix.Backend.Storage;

/// <summary>A finished run as a list of a player's runs shows it.</summary>
public sealed record RunSummary(string RunId, int Score, DateTimeOffset FinishedAt);
