/*
 * Carries a health answer's single status word as an immutable value.
 */
namespace Vorlix.Backend.Endpoints;

internal sealed record HealthResponse(string Status);
