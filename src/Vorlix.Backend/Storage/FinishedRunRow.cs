namespace Vorlix.Backend.Storage;

/// <summary>A finished run as stored, its moves and board still as the JSON they were stored as.</summary>
internal sealed record FinishedRunRow(string RunId, string PlayerId, string? DisplayName, int Score, DateTimeOffset FinishedAt, string MovesJson, string BoardJson);
