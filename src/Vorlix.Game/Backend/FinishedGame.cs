using Vorlix.Backend.Contracts.Runs;

namespace Vorlix.Game.Backend;

/// <summary>A finished game's record waiting for the server's answer.</summary>
/// <param name="RunId">Null until a run of <paramref name="Seed"/> is found for a game whose seed was forced.</param>
/// <param name="Score">The best the game showed, for the log; the server computes its own.</param>
public sealed record FinishedGame(long Seed, string? RunId, IReadOnlyList<RunMove> Moves, int Score, DateTimeOffset FinishedAt);
