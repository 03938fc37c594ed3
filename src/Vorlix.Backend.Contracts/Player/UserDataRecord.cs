/*
 * One user data value with the time it last changed.
 */
namespace Vorlix.Backend.Contracts.Player;

public sealed record UserDataRecord(string Value, DateTimeOffset LastUpdated);
