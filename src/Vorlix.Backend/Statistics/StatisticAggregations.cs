namespace Vorlix.Backend.Statistics;

internal static class StatisticAggregations
{
    /// <summary>The value to store; <paramref name="current"/> is null when the player has none yet.</summary>
    public static int Combine(this StatisticAggregation aggregation, int? current, int submitted)
    {
        if (current is not { } stored) return submitted;
        return aggregation switch
        {
            StatisticAggregation.Max => Math.Max(stored, submitted),
            StatisticAggregation.Sum => (int)Math.Min((long)stored + submitted, int.MaxValue),
            StatisticAggregation.Last => submitted,
            _ => throw new ArgumentOutOfRangeException(nameof(aggregation), aggregation, null),
        };
    }
}
