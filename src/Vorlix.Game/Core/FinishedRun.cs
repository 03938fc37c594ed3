using Vorlix.Backend.Contracts.Runs;

namespace Vorlix.Game.Core;

/// <summary>A run that has ended: its seed, its moves in order, and the highest score it showed.</summary>
public sealed record FinishedRun(long Seed, IReadOnlyList<RunMove> Moves, int Score);
