/*
 * Exercises a particle effect by assigning settings, calling Play, stepping the engine and reading
 * the live particles. xUnit builds a new instance for each test, so engine and effect start fresh.
 * Sixty steps make one second of game time, so lifetimes and rates can be checked as frame counts.
 */
using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Tests.Support;
using Xunit;

namespace Vorlix.Engine.Tests.Rendering;

public sealed class ParticleEffectTests
{
    private readonly EngineFixture engine = new();
    private readonly ParticleEffect effect;

    public ParticleEffectTests()
    {
        var holder = engine.Create("Burst");
        // Off the origin, so particles that ignored the effect's position would be noticed.
        holder.LocalPosition = new Vector3(2f, -1f, 0f);
        effect = holder.AddComponent<ParticleEffect>();
    }

    [Fact]
    public void A_burst_emits_its_count_at_once_from_the_effect()
    {
        effect.Settings = new ParticleSettings { BurstCount = 7 };

        effect.Play();

        Assert.Equal(7, effect.LiveCount);
        Assert.True(effect.IsPlaying);
        // The burst is over as soon as it is out, so emission has ended while the effect still
        // plays its live particles.
        Assert.False(effect.IsEmitting);
        foreach (var particle in effect.LiveParticles) Assert.Equal(new Vector2(2f, -1f), particle.Position);
    }

    [Fact]
    public void A_burst_larger_than_the_pool_is_cut_to_the_pool()
    {
        effect.Settings = new ParticleSettings { BurstCount = 50, MaxParticles = 8 };

        effect.Play();

        Assert.Equal(8, effect.LiveCount);
    }

    [Fact]
    public void Particles_die_once_their_lifetime_is_over()
    {
        effect.Settings = new ParticleSettings { BurstCount = 5, Lifetime = 0.5f };
        effect.Play();

        // A lifetime of 0.5 s is 30 frames; checking after 29 and 31 keeps float rounding on frame
        // 30 out of the result.
        engine.Step(29);
        Assert.Equal(5, effect.LiveCount);

        engine.Step(2);
        Assert.Equal(0, effect.LiveCount);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void Particles_move_and_fall_in_game_time()
    {
        effect.Settings = new ParticleSettings { BurstCount = 1, SpeedMin = 0f, SpeedMax = 0f, Gravity = 6f, Lifetime = 5f };
        effect.Play();

        engine.Step(60);
        // Falling for 1 s at 6 units/s² covers about 3 units, from -1 to about -4; the range
        // leaves room for the error of stepwise integration.
        Assert.InRange(effect.LiveParticles[0].Position.Y, -4.1f, -3.95f);

        engine.Scene.Time.TimeScale = 0f;
        var frozen = effect.LiveParticles[0];
        // 300 frames are 5 s, the whole lifetime, so a particle that still aged would also be
        // gone.
        engine.Step(300);
        Assert.Equal(frozen, effect.LiveParticles[0]);
    }

    [Theory]
    [InlineData(30f, 30)]
    [InlineData(60f, 60)]
    [InlineData(90f, 90)]
    public void A_steady_rate_emits_its_number_per_second(float rate, int expected)
    {
        // The 10 s lifetime and the pool of 200 keep deaths and the cap out of the count. At 90
        // per second a frame is due 1.5 particles, so fractions must carry over between frames.
        effect.Settings = new ParticleSettings { BurstCount = 0, RatePerSecond = rate, Lifetime = 10f, MaxParticles = 200 };
        effect.Play();

        engine.Step(60);

        Assert.Equal(expected, effect.LiveCount);
    }

    [Fact]
    public void Stop_ends_emission_but_live_particles_finish()
    {
        effect.Settings = new ParticleSettings { BurstCount = 0, RatePerSecond = 60f, Lifetime = 0.5f, MaxParticles = 100 };
        effect.Play();
        engine.Step(10);

        effect.Stop();
        engine.Step(10);
        Assert.Equal(10, effect.LiveCount);
        Assert.True(effect.IsPlaying);
        Assert.False(effect.IsEmitting);

        // The youngest particle is now about 40 frames old, past its 30.
        engine.Step(30);
        Assert.Equal(0, effect.LiveCount);
    }

    [Fact]
    public void A_copy_of_a_playing_effect_does_not_share_its_particles()
    {
        effect.Settings = new ParticleSettings { BurstCount = 3, Lifetime = 0.1f };
        effect.Play();

        engine.Scene.Instantiate(effect.GameObject, engine.Scene.Root);
        // Four frames are within the 6-frame lifetime, but ageing twice a frame would make them 8.
        engine.Step(4);

        // Shared particles would age twice a frame and be gone before their 0.1 s.
        Assert.Equal(3, effect.LiveCount);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, 0.5f)]
    [InlineData(1f, 1f, 1f, 0f)]
    [InlineData(0.5f, 0.5f, 1f, 0.25f)]
    [InlineData(0f, 1f, 0.5f, 0.5f)]
    public void Colour_fades_with_age_and_takes_group_opacity_and_tint(float age, float groupAlpha, float tintAlpha, float expectedAlpha)
    {
        effect.Settings = new ParticleSettings { EndAlpha = 0f, StartColor = new Rgba(1f, 0.5f, 0.25f) };
        effect.Material = new Material("Glow", new Rgba(0.5f, 1f, 1f, tintAlpha));
        effect.GameObject.Alpha = groupAlpha;

        // Alpha is the age fade times group opacity times tint alpha, such as 0.5 × 0.5 × 1 =
        // 0.25; red is 1 × 0.5 and green 0.5 × 1.
        var colour = effect.ColorAt(age);

        Assert.Equal(0.5f, colour.R);
        Assert.Equal(0.5f, colour.G);
        Assert.Equal(expectedAlpha, colour.A, 5);
    }
}
