namespace Vorlix.Backend.Storage;

/// <summary>A verified run to store: the score the server computed, the moves and the final board as compact JSON.</summary>
internal sealed record FinishedRun(string RunId, string PlayerId, int Score, string MovesJson, string BoardJson, DateTimeOffset FinishedAt);
