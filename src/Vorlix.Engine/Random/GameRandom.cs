using Vorlix.Rng;

namespace Vorlix.Engine.Random;

/// <summary>The one generator all game randomness draws from, so a single seed replays a whole game.</summary>
public static class GameRandom
{
    public static Pcg32 Shared { get; } = new((ulong)DateTime.UtcNow.Ticks);

    /// <summary>Reseeds <see cref="Shared"/> in place, so references to it stay valid.</summary>
    public static void Seed(ulong seed) => Shared.Reseed(seed);
}
