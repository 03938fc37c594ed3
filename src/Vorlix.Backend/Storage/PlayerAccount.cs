namespace Vorlix.Backend.Storage;

/// <param name="DisplayName">Null until the player has chosen one.</param>
/// <param name="NewlyCreated">True when the login that read it created the account.</param>
/// <param name="Banned">An operator has banned the player: the login is refused.</param>
internal sealed record PlayerAccount(string PlayerId, string? DisplayName, bool NewlyCreated, bool Banned = false);
