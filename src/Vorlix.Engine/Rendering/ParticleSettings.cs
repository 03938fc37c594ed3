namespace Vorlix.Engine.Rendering;

/// <summary>How an effect emits: a burst of <see cref="BurstCount"/> on play, or a steady <see cref="RatePerSecond"/> while playing.</summary>
public sealed record ParticleSettings
{
    public int BurstCount { get; init; } = 12;
    public float RatePerSecond { get; init; }
    public float Lifetime { get; init; } = 0.5f;
    public float SpeedMin { get; init; } = 1f;
    public float SpeedMax { get; init; } = 3f;
    public float StartSize { get; init; } = 0.2f;
    public float EndSize { get; init; } = 0.05f;
    public float Gravity { get; init; }
    /// <summary>Particles start anywhere in a square of this side around the effect.</summary>
    public float SpawnArea { get; init; }
    public int MaxParticles { get; init; } = 32;
    public Rgba StartColor { get; init; } = Rgba.White;
    public float EndAlpha { get; init; }
}
