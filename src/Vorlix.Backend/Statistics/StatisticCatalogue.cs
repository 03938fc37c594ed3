namespace Vorlix.Backend.Statistics;

/// <summary>
/// The statistics a server accepts, as its configuration declares them, each with its aggregation, and which of
/// them clients may still post themselves.
/// </summary>
internal sealed class StatisticCatalogue(IReadOnlyDictionary<string, StatisticAggregation> declared, IEnumerable<string> clientPosted)
{
    private readonly Dictionary<string, StatisticAggregation> declared = new(declared, StringComparer.Ordinal);
    private readonly HashSet<string> clientPosted = new(clientPosted, StringComparer.Ordinal);

    public IEnumerable<string> Names => declared.Keys;

    public bool Contains(string name) => declared.ContainsKey(name);

    public bool ClientMayPost(string name) => clientPosted.Contains(name);

    public StatisticAggregation AggregationOf(string name) => declared[name];
}
