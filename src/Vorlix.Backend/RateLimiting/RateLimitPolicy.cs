namespace Vorlix.Backend.RateLimiting;

/// <summary>Endpoint metadata: the calls of this endpoint count against the named policy of <see cref="RateLimits"/>.</summary>
internal sealed record RateLimitPolicy(string Name);
