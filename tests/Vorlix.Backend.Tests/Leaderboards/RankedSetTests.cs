/*
 * Compares the ranked set with a plain sorted list that undergoes the same inserts and removals,
 * so the list serves as the definition of correct order. Insert and RemoveAny change both sides
 * together, and AssertSame compares counts, positions and ranges. Two smaller tests cover an
 * absent entry and a board that is told of its writes in the wrong order.
 */
using Vorlix.Backend.Leaderboards.InProcess;
using Vorlix.Backend.Storage;

namespace Vorlix.Backend.Tests.Leaderboards;

public sealed class RankedSetTests
{
    // Few distinct values, so that most entries tie on their value and rank by who reached it first.
    private const int DistinctValues = 25;

    /// <summary>
    /// Starts from an empty set, from 3000 entries, and from slightly more than three full blocks,
    /// so that bulk building has to spread over several blocks.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 3000)]
    [InlineData(3, RankedSet.MaxBlock * 3 + 7)]
    public void PlacesAndRangesMatchASortedListThroughInsertsRemovalsAndSplits(int seed, int builtInBulk)
    {
        // A fixed seed repeats the same sequence of steps on each run, so a failure can be
        // reproduced.
        var random = new Random(seed);
        var nextOrder = 0L;
        // The growing order number makes each entry unique, even among equal values.
        RankedEntry NewEntry() => new(random.Next(DistinctValues), ++nextOrder, $"player-{nextOrder}");
        var reference = Enumerable.Range(0, builtInBulk).Select(_ => NewEntry()).Order(RankedEntry.BestFirst).ToList();
        var set = RankedSet.FromBestFirst(reference);

        for (var step = 0; step < 6000; step++)
        {
            // About one step in three removes, so 6000 steps add roughly 2000 entries net and the
            // set keeps growing.
            if (reference.Count > 0 && random.Next(3) == 0) RemoveAny(set, reference, random);
            else Insert(set, reference, NewEntry());
            // A full comparison is slow, so it is made every 250 steps and once more after the
            // loop.
            if (step % 250 == 0) AssertSame(set, reference, random);
        }
        AssertSame(set, reference, random);

        // Emptying it removes every block; it works again afterwards.
        while (reference.Count > 0) RemoveAny(set, reference, random);
        AssertSame(set, reference, random);
        Insert(set, reference, NewEntry());
        AssertSame(set, reference, random);
    }

    [Fact]
    public void AnEntryNotInTheSetHasNoPlaceAndIsNotRemoved()
    {
        var set = RankedSet.FromBestFirst([new RankedEntry(10, 1, "a"), new RankedEntry(5, 2, "b")]);
        // Its value lies between the two entries, so the search ends inside the set and not at an
        // edge.
        var absent = new RankedEntry(7, 3, "c");

        Assert.Equal(-1, set.PositionOf(absent));
        Assert.False(set.Remove(absent));
        Assert.Equal(2, set.Count);
    }

    [Fact]
    public void ABoardKeepsTheLaterOfTwoWritesToldOutOfOrder()
    {
        var board = new RankedBoard();
        board.Record(new RankedScore("a", 50, ReachedOrder: 2));
        // This write was reached earlier but arrives later; the board must keep 50 and not fall
        // back to 30.
        board.Record(new RankedScore("a", 30, ReachedOrder: 1));
        board.Record(new RankedScore("b", 40, ReachedOrder: 3));

        var (entries, _, total) = board.Range(0, 10);

        Assert.Equal([("a", 50), ("b", 40)], entries.Select(e => (e.PlayerId, e.Value)));
        Assert.Equal(2, total);
    }

    private static void Insert(RankedSet set, List<RankedEntry> reference, RankedEntry entry)
    {
        var at = reference.BinarySearch(entry, RankedEntry.BestFirst);
        // BinarySearch returns the complement of the insertion index when nothing matches. Entries
        // are unique, so the result is negative and ~ gives the index.
        reference.Insert(~at, entry);
        set.Add(entry);
    }

    private static void RemoveAny(RankedSet set, List<RankedEntry> reference, Random random)
    {
        var at = random.Next(reference.Count);
        Assert.True(set.Remove(reference[at]));
        reference.RemoveAt(at);
    }

    private static void AssertSame(RankedSet set, List<RankedEntry> reference, Random random)
    {
        Assert.Equal(reference.Count, set.Count);
        // Checks positions at random strides of 1 to 40, which touches the whole length without
        // looking up each entry.
        for (var i = 0; i < reference.Count; i += 1 + random.Next(40)) Assert.Equal(i, set.PositionOf(reference[i]));
        // The last two starts lie at and beyond the end, where the range must be empty and not
        // throw.
        foreach (var start in new[] { 0, reference.Count / 2, Math.Max(0, reference.Count - 3), reference.Count, reference.Count + 5 })
        {
            var max = 1 + random.Next(100);
            Assert.Equal(reference.Skip(start).Take(max), set.Range(start, max));
        }
    }
}
