namespace Vorlix.Backend.Contracts.Player;

/// <param name="Statistics">The stored values after aggregation, which may differ from those sent.</param>
public sealed record StatisticsResponse(IReadOnlyList<StatisticValue> Statistics);
