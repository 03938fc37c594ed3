using System.Security.Cryptography;
using Vorlix.Rules.Runs;

namespace Vorlix.Backend.Runs;

/// <summary>The seed of each issued run: unpredictable, unless the server was told to issue one fixed seed.</summary>
internal sealed class RunSeeds(long? fixedSeed)
{
    public long? FixedSeed => fixedSeed;

    /// <summary>0 to <see cref="RunSeed.Max"/>, the seeds the game and every JSON reader keep exact.</summary>
    public long Next() => fixedSeed ?? RandomSeed();

    private static long RandomSeed()
    {
        Span<byte> bytes = stackalloc byte[sizeof(long)];
        RandomNumberGenerator.Fill(bytes);
        return BitConverter.ToInt64(bytes) & RunSeed.Max;
    }
}
