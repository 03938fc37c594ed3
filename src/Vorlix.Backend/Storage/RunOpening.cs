using Vorlix.Backend.Contracts.Runs;

namespace Vorlix.Backend.Storage;

/// <summary>What asking for a new run gave: the run, or why there is none.</summary>
internal sealed record RunOpening(RunOpeningResult Result, RunIssued? Run = null);
