using System.Numerics;
using Vorlix.Engine.Random;
using Vorlix.Rng;

namespace Vorlix.Engine.Rendering;

/// <summary>
/// Small square particles simulated in scaled time, in world space, from a fixed pool.
/// Stopping ends emission; live particles fade out. Effects draw their own random numbers so that
/// visuals never shift the game's shared sequence.
/// </summary>
public sealed class ParticleEffect : Renderable
{
    private Particle[] pool = [];
    private float emitDebt;
    private Pcg32 random = new(0x5EED);
    private ParticleSettings settings = new();

    /// <summary>Setting them sizes the pool at once, so that the first play, mid-game, allocates nothing.</summary>
    public ParticleSettings Settings
    {
        get => settings;
        set
        {
            settings = value;
            EnsurePool();
        }
    }
    public Material? Material { get; set; }
    public bool IsEmitting { get; private set; }
    public int LiveCount { get; private set; }
    public ReadOnlySpan<Particle> LiveParticles => pool.AsSpan(0, LiveCount);

    public bool IsPlaying => IsEmitting || LiveCount > 0;

    public void Play()
    {
        EnsurePool();
        if (Settings.RatePerSecond > 0f) IsEmitting = true;
        for (var i = 0; i < Settings.BurstCount; i++) Emit();
    }

    public void Stop() => IsEmitting = false;

    /// <summary>Colour of a particle at the given age fraction, with the material's tint.</summary>
    public Rgba ColorAt(float ageFraction)
    {
        var tint = Material?.Color ?? Rgba.White;
        var colour = Settings.StartColor * tint * EffectiveColor;
        return colour with { A = colour.A * (1f + (Settings.EndAlpha - 1f) * ageFraction) };
    }

    public float SizeAt(float ageFraction) => Settings.StartSize + (Settings.EndSize - Settings.StartSize) * ageFraction;

    protected internal override void Awake() => random = new Pcg32((ulong)Sequence * 7919UL + 17UL);

    protected internal override void Update()
    {
        var dt = Scene.Time.DeltaTime;
        Simulate(dt);
        if (!IsEmitting) return;
        emitDebt += Settings.RatePerSecond * dt;
        while (emitDebt >= 1f)
        {
            emitDebt -= 1f;
            Emit();
        }
    }

    private void Simulate(float dt)
    {
        var gravity = new Vector2(0f, -Settings.Gravity);
        for (var i = LiveCount - 1; i >= 0; i--)
        {
            ref var particle = ref pool[i];
            particle.Age += dt;
            if (particle.Age >= particle.Lifetime)
            {
                pool[i] = pool[--LiveCount];
                continue;
            }
            particle.Velocity += gravity * dt;
            particle.Position += particle.Velocity * dt;
        }
    }

    private void Emit()
    {
        if (LiveCount >= pool.Length) return;
        var origin = GameObject.Position;
        var angle = random.Range(0f, MathF.Tau);
        var speed = random.Range(Settings.SpeedMin, Settings.SpeedMax);
        var half = Settings.SpawnArea * 0.5f;
        pool[LiveCount++] = new Particle
        {
            Position = new Vector2(origin.X + random.Range(-half, half), origin.Y + random.Range(-half, half)),
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Lifetime = Settings.Lifetime,
        };
    }

    private void EnsurePool()
    {
        if (pool.Length == Settings.MaxParticles) return;
        pool = new Particle[Settings.MaxParticles];
        LiveCount = 0;
    }
}
