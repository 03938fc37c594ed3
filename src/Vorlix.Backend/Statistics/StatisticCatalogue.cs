namespace Vorlix.Backend.Statistics;

/// <summary>
/// The statistics a server accepts, as its configuration declares them, each with its aggregation and reset, which of
/// them clients may still post themselves, and which boards of them the leaderboards hold at the clock's time.
/// </summary>
internal sealed class StatisticCatalogue(IReadOnlyDictionary<string, StatisticSetting> declared, IEnumerable<string> clientPosted, TimeProvider clock)
{
    private readonly Dictionary<string, StatisticSetting> declared = new(declared, StringComparer.Ordinal);
    private readonly HashSet<string> clientPosted = new(clientPosted, StringComparer.Ordinal);

    public IEnumerable<string> Names => declared.Keys;

    public bool Contains(string name) => declared.ContainsKey(name);

    public bool ClientMayPost(string name) => clientPosted.Contains(name);

    public StatisticAggregation AggregationOf(string name) => declared[name].Aggregation;

    public StatisticReset ResetOf(string name) => declared[name].Reset;

    /// <summary>The board a value written at <paramref name="time"/> goes to.</summary>
    public BoardKey BoardAt(string name, DateTimeOffset time) => new(name, StatisticPeriods.VersionAt(ResetOf(name), time));

    public BoardKey CurrentBoard(string name) => BoardAt(name, clock.GetUtcNow());

    /// <summary>Every board the leaderboards hold now: one per statistic that never resets, the current and kept past versions of the others.</summary>
    public IEnumerable<BoardKey> KeptBoards()
    {
        var now = clock.GetUtcNow();
        foreach (var name in declared.Keys)
        {
            var current = BoardAt(name, now);
            if (!current.IsVersioned)
            {
                yield return current;
                continue;
            }
            for (var version = Math.Max(1, current.Version - StatisticPeriods.KeptPastVersions); version <= current.Version; version++)
                yield return current with { Version = version };
        }
    }

    /// <summary>Whether the leaderboards hold this board now: declared, and not in the future nor past the kept history.</summary>
    public bool IsKept(BoardKey board)
    {
        if (!declared.ContainsKey(board.Statistic)) return false;
        var current = CurrentBoard(board.Statistic);
        return current.IsVersioned
            ? board.Version <= current.Version && board.Version >= Math.Max(1, current.Version - StatisticPeriods.KeptPastVersions)
            : !board.IsVersioned;
    }

    /// <summary>When a versioned board's period begins and ends.</summary>
    public (DateTimeOffset StartsAt, DateTimeOffset EndsAt) PeriodOf(BoardKey board)
    {
        var reset = ResetOf(board.Statistic);
        return (StatisticPeriods.StartOf(reset, board.Version), StatisticPeriods.EndOf(reset, board.Version));
    }
}
