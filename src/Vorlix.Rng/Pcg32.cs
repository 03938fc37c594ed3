using System.Numerics;

namespace Vorlix.Rng;

/// <summary>
/// The PCG32 generator (64-bit state, XSH-RR output): small, fast, and the same sequence on every platform
/// for a given seed, which replays and tests rely on. Not thread-safe.
/// </summary>
public sealed class Pcg32
{
    public const ulong DefaultSequence = 0xda3e39cb94b95bdbUL;
    private const ulong Multiplier = 6364136223846793005UL;
    private const float MaxTwentyFourBits = (1 << 24) - 1;

    private ulong state;
    private ulong increment;

    public Pcg32(ulong seed, ulong sequence = DefaultSequence) => Reseed(seed, sequence);

    private Pcg32(Pcg32 other) => (state, increment) = (other.state, other.increment);

    /// <summary>A generator at the same point of the same stream, which draws what this one would draw next.</summary>
    public Pcg32 Copy() => new(this);

    /// <summary>A number in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / MaxTwentyFourBits;

    /// <summary>Restarts the generator; <paramref name="sequence"/> picks one of 2^63 independent streams.</summary>
    public void Reseed(ulong seed, ulong sequence = DefaultSequence)
    {
        state = 0;
        increment = (sequence << 1) | 1;
        NextUInt();
        state += seed;
        NextUInt();
    }

    public uint NextUInt()
    {
        var old = state;
        state = unchecked(old * Multiplier + increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        return BitOperations.RotateRight(xorShifted, (int)(old >> 59));
    }

    /// <summary>Uniform in [min, max); returns <paramref name="minInclusive"/> for an empty range.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (uint)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)Below(span));
    }

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        var t = Value;
        // Weighting each end (rather than min + span * t) cannot overflow and hits both ends exactly.
        var value = minInclusive * (1f - t) + maxInclusive * t;
        return Math.Clamp(value, minInclusive, maxInclusive);
    }

    // Lemire's multiply-and-reject: unbiased without a division on the common path.
    private uint Below(uint bound)
    {
        var product = (ulong)NextUInt() * bound;
        if ((uint)product < bound)
        {
            var threshold = unchecked(0u - bound) % bound;
            while ((uint)product < threshold) product = (ulong)NextUInt() * bound;
        }
        return (uint)(product >> 32);
    }
}
