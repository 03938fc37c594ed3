/*
 * Pairs a player id with a display name that cannot be null.
 */
namespace Vorlix.Backend.Storage;

internal readonly record struct PlayerName(string PlayerId, string DisplayName);
