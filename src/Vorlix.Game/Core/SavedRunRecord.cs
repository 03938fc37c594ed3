using Vorlix.Backend.Contracts.Runs;

namespace Vorlix.Game.Core;

/// <summary>The record of the game in progress as it is kept beside the saved board.</summary>
public sealed record SavedRunRecord(long Seed, IReadOnlyList<RunMove> Moves);
