namespace Vorlix.Backend.Leaderboards.InProcess;

/// <summary>
/// Entries kept best first, with the place of an entry and the entry at a place both found in O(log N).
/// The entries sit in sorted blocks of at most <see cref="MaxBlock"/>; a Fenwick tree over the block sizes
/// turns a block number into the count of entries before it and back. Inserting moves at most one block's
/// entries, and a block splits in two when full, which rebuilds the tree (O(N / block) once per half a block
/// of inserts). Not thread-safe.
/// </summary>
internal sealed class RankedSet
{
    internal const int MaxBlock = 512;

    private readonly List<List<RankedEntry>> blocks = [];

    // 1-based Fenwick tree: counts[i] sums the sizes of the blocks (i - lowbit(i), i].
    private int[] counts = [0];

    public int Count { get; private set; }

    /// <summary>Builds the set in O(N) from entries already in best-first order.</summary>
    public static RankedSet FromBestFirst(IReadOnlyList<RankedEntry> bestFirst)
    {
        var set = new RankedSet();
        // Half-full blocks leave room for inserts before the first split.
        for (var start = 0; start < bestFirst.Count; start += MaxBlock / 2)
        {
            var length = Math.Min(MaxBlock / 2, bestFirst.Count - start);
            var block = new List<RankedEntry>(MaxBlock);
            for (var i = start; i < start + length; i++) block.Add(bestFirst[i]);
            set.blocks.Add(block);
        }
        set.Count = bestFirst.Count;
        set.RebuildCounts();
        return set;
    }

    public void Add(RankedEntry entry)
    {
        if (blocks.Count == 0)
        {
            blocks.Add(new List<RankedEntry>(MaxBlock) { entry });
            Count = 1;
            RebuildCounts();
            return;
        }
        var index = Math.Min(BlockFor(entry), blocks.Count - 1);
        var block = blocks[index];
        var at = block.BinarySearch(entry, RankedEntry.BestFirst);
        if (at >= 0) throw new InvalidOperationException($"player {entry.PlayerId} is already ranked with this key");
        block.Insert(~at, entry);
        Count++;
        if (block.Count < MaxBlock) AddToCount(index, 1);
        else Split(index);
    }

    /// <returns>False when the entry is not in the set.</returns>
    public bool Remove(RankedEntry entry)
    {
        var (index, at) = Find(entry);
        if (at < 0) return false;
        var block = blocks[index];
        block.RemoveAt(at);
        Count--;
        if (block.Count > 0) AddToCount(index, -1);
        else
        {
            blocks.RemoveAt(index);
            RebuildCounts();
        }
        return true;
    }

    /// <returns>The entry's place counted from 0, or -1 when it is not in the set.</returns>
    public int PositionOf(RankedEntry entry)
    {
        var (index, at) = Find(entry);
        return at < 0 ? -1 : CountBefore(index) + at;
    }

    /// <summary>Up to <paramref name="max"/> entries from place <paramref name="start"/> on, best first.</summary>
    public List<RankedEntry> Range(int start, int max)
    {
        var range = new List<RankedEntry>(Math.Max(0, Math.Min(max, Count - start)));
        if (start >= Count || max <= 0) return range;
        var (index, offset) = BlockAt(start);
        for (; index < blocks.Count && range.Count < max; index++, offset = 0)
        {
            var block = blocks[index];
            for (var i = offset; i < block.Count && range.Count < max; i++) range.Add(block[i]);
        }
        return range;
    }

    // The first block whose last entry is not before the entry; blocks.Count when the entry is after all.
    private int BlockFor(RankedEntry entry)
    {
        int low = 0, high = blocks.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            if (RankedEntry.BestFirst.Compare(blocks[middle][^1], entry) < 0) low = middle + 1;
            else high = middle;
        }
        return low;
    }

    private (int Block, int At) Find(RankedEntry entry)
    {
        var index = BlockFor(entry);
        if (index == blocks.Count) return (index, -1);
        var at = blocks[index].BinarySearch(entry, RankedEntry.BestFirst);
        return (index, at < 0 ? -1 : at);
    }

    private void Split(int index)
    {
        var block = blocks[index];
        var half = block.Count / 2;
        var upper = new List<RankedEntry>(MaxBlock);
        upper.AddRange(block.GetRange(half, block.Count - half));
        block.RemoveRange(half, block.Count - half);
        blocks.Insert(index + 1, upper);
        RebuildCounts();
    }

    private void RebuildCounts()
    {
        counts = new int[blocks.Count + 1];
        for (var i = 1; i <= blocks.Count; i++)
        {
            counts[i] += blocks[i - 1].Count;
            var parent = i + (i & -i);
            if (parent <= blocks.Count) counts[parent] += counts[i];
        }
    }

    private void AddToCount(int block, int delta)
    {
        for (var i = block + 1; i < counts.Length; i += i & -i) counts[i] += delta;
    }

    private int CountBefore(int block)
    {
        var sum = 0;
        for (var i = block; i > 0; i -= i & -i) sum += counts[i];
        return sum;
    }

    // The block holding place `position` and the place within it: a descent of the Fenwick tree.
    private (int Block, int Offset) BlockAt(int position)
    {
        int index = 0, remaining = position;
        for (var step = HighestPowerOfTwoAtMost(blocks.Count); step > 0; step >>= 1)
        {
            var next = index + step;
            if (next < counts.Length && counts[next] <= remaining)
            {
                index = next;
                remaining -= counts[next];
            }
        }
        return (index, remaining);
    }

    private static int HighestPowerOfTwoAtMost(int value) => value == 0 ? 0 : 1 << (31 - int.LeadingZeroCount(value));
}
