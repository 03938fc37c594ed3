using Vorlix.Backend.Contracts.Runs;

namespace Vorlix.Game.Backend;

/// <summary>runs.json: the runs issued to this device and not yet played, and the run of the game in progress.</summary>
public sealed record RunPoolDocument(IReadOnlyList<RunIssued> Runs, GameRun? Current);
