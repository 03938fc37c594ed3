/*
 * User data to write, by key; it carries no update times.
 */
namespace Vorlix.Backend.Contracts.Player;

public sealed record UserDataUpdateRequest(IReadOnlyDictionary<string, string> Data);
