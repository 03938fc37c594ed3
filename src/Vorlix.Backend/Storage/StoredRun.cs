namespace Vorlix.Backend.Storage;

/// <summary>An issued run as its submission needs it: whose it is, its seed, until when it may be submitted, and whether it was.</summary>
internal sealed record StoredRun(string RunId, string PlayerId, long Seed, DateTimeOffset ExpiresAt, bool Finished);
