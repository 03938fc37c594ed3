/*
 * User data by key, each value with its update time.
 */
namespace Vorlix.Backend.Contracts.Player;

public sealed record UserDataResponse(IReadOnlyDictionary<string, UserDataRecord> Data);
