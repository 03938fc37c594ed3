/*
 * Carries the chosen display name; DisplayNameResponse returns it trimmed.
 */
namespace Vorlix.Backend.Contracts.Player;

public sealed record DisplayNameRequest(string DisplayName);
