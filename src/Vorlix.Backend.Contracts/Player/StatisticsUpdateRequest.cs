/*
 * Statistic values as sent; StatisticsResponse returns them after aggregation.
 */
namespace Vorlix.Backend.Contracts.Player;

public sealed record StatisticsUpdateRequest(IReadOnlyList<StatisticValue> Statistics);
