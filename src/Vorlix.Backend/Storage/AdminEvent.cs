namespace Vorlix.Backend.Storage;

/// <summary>A change an admin command made, in the order they were made; running servers follow them.</summary>
/// <param name="PlayerId">The player it concerns; null for <see cref="AdminEventKind.Rebuild"/>.</param>
internal sealed record AdminEvent(long Id, AdminEventKind Kind, string? PlayerId);
