namespace Vorlix.Backend.Storage;

/// <summary>An issued run as its submission needs it: whose it is, its seed, until when it may be submitted, and whether it was.</summary>
/// <param name="Day">For a run of the day's game, the daily version of its day; null for an ordinary run.</param>
internal sealed record StoredRun(string RunId, string PlayerId, long Seed, DateTimeOffset ExpiresAt, bool Finished, int? Day = null);
