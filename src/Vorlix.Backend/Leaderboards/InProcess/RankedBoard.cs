using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Leaderboards.InProcess;

/// <summary>One statistic's leaderboard: each player's entry and the entries in order, read in parallel, written one at a time.</summary>
internal sealed class RankedBoard
{
    private readonly ReaderWriterLockSlim gate = new();
    private RankedSet ranked = new();
    private Dictionary<string, RankedEntry> byPlayer = new(StringComparer.Ordinal);

    public void Replace(IReadOnlyList<RankedScore> scores)
    {
        var entries = scores.Select(static score => new RankedEntry(score.Value, score.ReachedOrder, score.PlayerId, score.RunId)).ToList();
        if (!IsBestFirst(entries)) entries.Sort(RankedEntry.BestFirst);
        var players = new Dictionary<string, RankedEntry>(entries.Count, StringComparer.Ordinal);
        foreach (var entry in entries)
            if (!players.TryAdd(entry.PlayerId, entry)) throw new InvalidOperationException($"player {entry.PlayerId} has two values of one statistic");
        var set = RankedSet.FromBestFirst(entries);
        gate.EnterWriteLock();
        try
        {
            (ranked, byPlayer) = (set, players);
        }
        finally
        {
            gate.ExitWriteLock();
        }
    }

    /// <summary>Moves the player, unless the board already holds a later write (committed writes may arrive out of order).</summary>
    public void Record(RankedScore score)
    {
        var entry = new RankedEntry(score.Value, score.ReachedOrder, score.PlayerId, score.RunId);
        gate.EnterWriteLock();
        try
        {
            if (byPlayer.TryGetValue(score.PlayerId, out var held))
            {
                if (held.ReachedOrder >= score.ReachedOrder) return;
                ranked.Remove(held);
            }
            ranked.Add(entry);
            byPlayer[score.PlayerId] = entry;
        }
        finally
        {
            gate.ExitWriteLock();
        }
    }

    /// <summary>The entries from place <paramref name="start"/> on, with the place of the first, and the board's size.</summary>
    public (List<RankedEntry> Entries, int FirstPosition, int Total) Range(int start, int max)
    {
        gate.EnterReadLock();
        try
        {
            return (ranked.Range(start, max), start, ranked.Count);
        }
        finally
        {
            gate.ExitReadLock();
        }
    }

    /// <summary>
    /// Up to <paramref name="max"/> entries with the player's in the middle, moved to stay inside the board at
    /// its ends (with 3, first place gives places 0 to 2); none when the player has no entry.
    /// </summary>
    public (List<RankedEntry> Entries, int FirstPosition, int Total) Around(string playerId, int max)
    {
        gate.EnterReadLock();
        try
        {
            if (!byPlayer.TryGetValue(playerId, out var entry)) return ([], 0, ranked.Count);
            var position = ranked.PositionOf(entry);
            var start = Math.Clamp(position - (max - 1) / 2, 0, Math.Max(0, ranked.Count - max));
            return (ranked.Range(start, max), start, ranked.Count);
        }
        finally
        {
            gate.ExitReadLock();
        }
    }

    /// <summary>The board's own instance of a ranked player's id.</summary>
    public bool TryGetPlayerId(string playerId, out string shared)
    {
        gate.EnterReadLock();
        try
        {
            var found = byPlayer.TryGetValue(playerId, out var entry);
            shared = found ? entry.PlayerId : playerId;
            return found;
        }
        finally
        {
            gate.ExitReadLock();
        }
    }

    private static bool IsBestFirst(List<RankedEntry> entries)
    {
        for (var i = 1; i < entries.Count; i++)
            if (RankedEntry.BestFirst.Compare(entries[i - 1], entries[i]) >= 0) return false;
        return true;
    }
}
