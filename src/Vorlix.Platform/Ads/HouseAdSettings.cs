namespace Vorlix.Platform.Ads;

/// <summary>How the built-in house-ad network behaves; settings of the executable, so that runs and tests can make loads slow or fail.</summary>
public sealed record HouseAdSettings
{
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadDelaySeconds { get; init; } = 1f;

    /// <summary>Chance, 0..1, that a load request is filled.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Every load request fails, whatever the fill rate.</summary>
    public bool FailAll { get; init; }

    /// <summary>Real seconds a full-window ad counts down before its close button appears.</summary>
    public float AdDurationSeconds { get; init; } = 5f;

    /// <summary>Seed of the fill draws; each network draws from a stream of its own, so one network's loads never shift the other's.</summary>
    public ulong Seed { get; init; } = 1;
}
