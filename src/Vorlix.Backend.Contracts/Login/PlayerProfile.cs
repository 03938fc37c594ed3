namespace Vorlix.Backend.Contracts.Login;

/// <param name="DisplayName">Null until the player has chosen one.</param>
public sealed record PlayerProfile(string? DisplayName);
