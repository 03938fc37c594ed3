using Vorlix.Backend.Statistics;

namespace Vorlix.Backend.Storage;

/// <summary>One submitted value and how it combines with the stored one.</summary>
internal readonly record struct StatisticSubmission(string Name, int Value, StatisticAggregation Aggregation);
