/*
 * Holds one effect's values as stored and turns them into engine settings: ToSettings copies the
 * numbers unchanged and parses only StartColor.
 */
using Vorlix.Engine.Rendering;

namespace Vorlix.Game.Assets;

/// <summary>One particle effect of effects.json.</summary>
public sealed record ParticleEntry(
    int BurstCount,
    float RatePerSecond,
    float Lifetime,
    float SpeedMin,
    float SpeedMax,
    float StartSize,
    float EndSize,
    float Gravity,
    float SpawnArea,
    int MaxParticles,
    string StartColor,
    float EndAlpha)
{
    /// <summary>
    /// Each call builds a new settings object. The colour stays plain text until this point, so
    /// reading the JSON does not check it.
    /// </summary>
    public ParticleSettings ToSettings() => new()
    {
        BurstCount = BurstCount,
        RatePerSecond = RatePerSecond,
        Lifetime = Lifetime,
        SpeedMin = SpeedMin,
        SpeedMax = SpeedMax,
        StartSize = StartSize,
        EndSize = EndSize,
        Gravity = Gravity,
        SpawnArea = SpawnArea,
        MaxParticles = MaxParticles,
        StartColor = Rgba.Parse(StartColor),
        EndAlpha = EndAlpha,
    };
}
