namespace Vorlix.Backend.Contracts.Runs;

/// <summary>A run the server has opened for the caller: its one-time id, the seed of its rule draws, and when it lapses.</summary>
/// <param name="Seed">0 to 2^53 - 1, so that every JSON reader keeps it exact.</param>
/// <param name="ExpiresAt">After this the run can no longer be submitted; it is then unknown (404).</param>
public sealed record RunIssued(string RunId, long Seed, DateTimeOffset ExpiresAt);
