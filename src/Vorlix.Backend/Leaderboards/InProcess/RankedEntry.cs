namespace Vorlix.Backend.Leaderboards.InProcess;

/// <summary>One player's place-giving key: higher values first, then who reached the value first, then the id.</summary>
/// <param name="RunId">The verified run behind the value, if one set it; not part of the order.</param>
internal readonly record struct RankedEntry(int Value, long ReachedOrder, string PlayerId, string? RunId = null)
{
    public static IComparer<RankedEntry> BestFirst { get; } = Comparer<RankedEntry>.Create(static (a, b) =>
    {
        var byValue = b.Value.CompareTo(a.Value);
        if (byValue != 0) return byValue;
        var byOrder = a.ReachedOrder.CompareTo(b.ReachedOrder);
        return byOrder != 0 ? byOrder : string.CompareOrdinal(a.PlayerId, b.PlayerId);
    });
}
