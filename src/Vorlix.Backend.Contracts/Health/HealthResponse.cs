namespace Vorlix.Backend.Contracts.Health;

/// <param name="Status">"ok" when the server can serve players.</param>
/// <param name="Parts">Each part the server needs ("database", "leaderboards") with "ok" or "unavailable".</param>
public sealed record HealthResponse(string Status, IReadOnlyDictionary<string, string>? Parts = null);
