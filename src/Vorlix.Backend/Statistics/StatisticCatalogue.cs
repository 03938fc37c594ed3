namespace Vorlix.Backend.Statistics;

/// <summary>The statistics a server accepts, as its configuration declares them, each with its aggregation.</summary>
internal sealed class StatisticCatalogue(IReadOnlyDictionary<string, StatisticAggregation> declared)
{
    private readonly Dictionary<string, StatisticAggregation> declared = new(declared, StringComparer.Ordinal);

    public IEnumerable<string> Names => declared.Keys;

    public bool Contains(string name) => declared.ContainsKey(name);

    public StatisticAggregation AggregationOf(string name) => declared[name];
}
