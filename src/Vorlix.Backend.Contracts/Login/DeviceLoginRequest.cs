namespace Vorlix.Backend.Contracts.Login;

/// <param name="CreateAccount">False: answer 404 instead of creating an account for an unknown device.</param>
public sealed record DeviceLoginRequest(string DeviceId, bool CreateAccount);
