namespace Vorlix.Backend.Contracts.Login;

/// <param name="SessionTicket">The bearer token of every further call; it expires.</param>
/// <param name="NewlyCreated">True when this login created the account.</param>
public sealed record DeviceLoginResponse(string PlayerId, string SessionTicket, bool NewlyCreated, PlayerProfile Profile);
