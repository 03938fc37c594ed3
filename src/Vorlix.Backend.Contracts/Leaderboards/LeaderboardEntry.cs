using System.Text.Json.Serialization;

namespace Vorlix.Backend.Contracts.Leaderboards;

/// <param name="Position">The place, counted from 0; equal values rank by who reached the value first.</param>
/// <param name="RunId">The verified run that set the value, for a statistic that runs raise.</param>
public sealed record LeaderboardEntry(
    int Position,
    string PlayerId,
    string? DisplayName,
    int Value,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? RunId = null);
