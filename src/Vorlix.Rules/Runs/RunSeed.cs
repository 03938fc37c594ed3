namespace Vorlix.Rules.Runs;

/// <summary>
/// A run's seed: the only input of its rule draws. Seeds are whole numbers from 0 to 2^53 - 1, so that every
/// JSON reader keeps them exact.
/// </summary>
public static class RunSeed
{
    public const long Max = (1L << 53) - 1;

    public static bool IsValid(long seed) => seed is >= 0 and <= Max;
}
