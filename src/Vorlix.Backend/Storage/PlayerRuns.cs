namespace Vorlix.Backend.Storage;

/// <summary>A player as their public page shows them: the chosen name, if any, and their latest finished runs, newest first.</summary>
internal sealed record PlayerRuns(string PlayerId, string? DisplayName, IReadOnlyList<RunSummary> Latest);
