namespace Vorlix.Backend.Contracts.Player;

/// <param name="DisplayName">The name as stored, trimmed.</param>
public sealed record DisplayNameResponse(string DisplayName);
