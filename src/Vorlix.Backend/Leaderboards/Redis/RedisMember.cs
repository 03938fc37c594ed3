using System.Globalization;

namespace Vorlix.Backend.Leaderboards.Redis;

/// <summary>
/// A sorted-set member: 16 hex digits that fall as the reached order grows, then the player id. Redis orders equal
/// scores by member, and a reverse range puts the larger member first, so whoever reached a value first ranks higher.
/// </summary>
internal static class RedisMember
{
    public const int OrderDigits = 16;

    public static string For(string playerId, long reachedOrder) =>
        string.Create(CultureInfo.InvariantCulture, $"{long.MaxValue - reachedOrder:x16}{playerId}");
}
