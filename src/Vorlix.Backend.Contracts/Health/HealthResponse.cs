namespace Vorlix.Backend.Contracts.Health;

/// <param name="Status">"ok" when the server can serve players.</param>
public sealed record HealthResponse(string Status);
