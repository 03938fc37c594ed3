namespace Vorlix.SoundSynth.Synth;

/// <summary>White noise from a seeded xorshift generator, so every run writes the same bytes.</summary>
public sealed class Noise(uint seed)
{
    private uint state = seed == 0 ? 1 : seed;

    public double Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue * 2 - 1;
    }
}
