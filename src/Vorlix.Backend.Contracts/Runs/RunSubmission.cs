namespace Vorlix.Backend.Contracts.Runs;

/// <summary>The moves of a finished run, in the order made.</summary>
public sealed record RunSubmission(IReadOnlyList<RunMove> Moves);
