namespace Vorlix.Backend.Contracts.Daily;

/// <summary>The day's game: a run whose seed every player gets that UTC day.</summary>
/// <param name="Day">The UTC day, written "yyyy-MM-dd".</param>
/// <param name="Seed">0 to 2^53 - 1, as a run's seed.</param>
/// <param name="EndsAt">Midnight UTC after <paramref name="Day"/>; a daily run submitted later counts for nothing (409).</param>
public sealed record DailyIssued(string Day, string RunId, long Seed, DateTimeOffset EndsAt);
