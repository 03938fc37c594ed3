namespace Vorlix.Engine.Platform;

/// <summary>What the game may know of the machine it runs on.</summary>
/// <param name="UniqueIdentifier">The install's anonymous id (<see cref="DeviceId"/>).</param>
public sealed record DeviceInfo(string UniqueIdentifier);
