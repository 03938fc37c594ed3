using System.Text.Json.Serialization;

namespace Vorlix.Backend.Contracts.Leaderboards;

/// <param name="Total">How many players the leaderboard ranks.</param>
/// <param name="Version">For a statistic that resets, which period this is: the Nth day or ISO week from the epoch.</param>
/// <param name="StartsAt">When that period began (UTC).</param>
/// <param name="EndsAt">When it ends, and the next version begins.</param>
public sealed record LeaderboardResponse(
    IReadOnlyList<LeaderboardEntry> Entries,
    long Total,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? Version = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] DateTimeOffset? StartsAt = null,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] DateTimeOffset? EndsAt = null);
