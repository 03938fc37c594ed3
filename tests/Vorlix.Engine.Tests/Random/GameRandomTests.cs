/*
 * Checks that seeding resets the one shared generator in place, so references taken earlier follow
 * the new sequence.
 */
using Vorlix.Engine.Random;
using Xunit;
using Vorlix.Rng;

namespace Vorlix.Engine.Tests.Random;

public sealed class GameRandomTests
{
    [Fact]
    public void Seeding_replays_the_shared_sequence_without_replacing_the_generator()
    {
        var shared = GameRandom.Shared;

        GameRandom.Seed(31337);
        // ToList makes the draws now; a lazy query would run only after the second Seed.
        var first = Enumerable.Range(0, 8).Select(_ => shared.NextUInt()).ToList();
        GameRandom.Seed(31337);
        var second = Enumerable.Range(0, 8).Select(_ => GameRandom.Shared.NextUInt()).ToList();

        Assert.Same(shared, GameRandom.Shared);
        Assert.Equal(first, second);
        Assert.Equal(new Pcg32(31337).NextUInt(), first[0]);
    }
}
