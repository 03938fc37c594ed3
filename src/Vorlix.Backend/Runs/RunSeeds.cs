using System.Security.Cryptography;

namespace Vorlix.Backend.Runs;

/// <summary>The seed of each issued run: unpredictable, unless the server was told to issue one fixed seed.</summary>
internal sealed class RunSeeds(long? fixedSeed)
{
    public long? FixedSeed => fixedSeed;

    /// <summary>0 to <see cref="long.MaxValue"/>, so that the game's seed setting can name any issued seed.</summary>
    public long Next() => fixedSeed ?? RandomSeed();

    private static long RandomSeed()
    {
        Span<byte> bytes = stackalloc byte[sizeof(long)];
        RandomNumberGenerator.Fill(bytes);
        return BitConverter.ToInt64(bytes) & long.MaxValue;
    }
}
