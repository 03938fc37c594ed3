namespace Vorlix.Backend.Contracts.Runs;

/// <summary>A run the server has opened for the caller: its one-time id, the seed of its rule draws, and when it lapses.</summary>
public sealed record RunIssued(string RunId, long Seed, DateTimeOffset ExpiresAt);
