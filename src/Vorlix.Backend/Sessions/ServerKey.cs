namespace Vorlix.Backend.Sessions;

/// <summary>The server's secret (the ticket key): it signs session tickets and derives the day's seed, the same on every server that shares it.</summary>
internal sealed record ServerKey(byte[] Bytes);
