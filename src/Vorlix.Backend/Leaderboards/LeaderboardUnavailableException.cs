namespace Vorlix.Backend.Leaderboards;

/// <summary>The leaderboard index cannot answer now; the request may be tried again later.</summary>
/// <param name="Rebuilding">True when the index answers but is being filled from the database.</param>
internal sealed class LeaderboardUnavailableException(string message, bool rebuilding, Exception? innerException = null) : Exception(message, innerException)
{
    public bool Rebuilding { get; } = rebuilding;
}
