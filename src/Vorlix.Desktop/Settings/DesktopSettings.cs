using Microsoft.Extensions.Logging;
using Vorlix.Platform.Ads;

namespace Vorlix.Desktop.Settings;

/// <summary>Validated settings of one run; paths are absolute.</summary>
public sealed record DesktopSettings
{
    /// <summary>Null: the per-user data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>Null: seeded from the clock.</summary>
    public ulong? Seed { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public string? InputScriptPath { get; init; }
    public bool FixedStep { get; init; }
    /// <summary>Print the frames' figures (count, times, draw calls, allocation) at exit.</summary>
    public bool Stats { get; init; }
    /// <summary>Teach the first game even while an input script plays.</summary>
    public bool Tutorial { get; init; }
    /// <summary>Null: the size the window had when the game last ended, at first 540 x 960.</summary>
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    public LogLevel LogLevel { get; init; } = LogLevel.Information;
    /// <summary>Null: the game runs a backend of its own, in-process.</summary>
    public Uri? BackendUrl { get; init; }
    /// <summary>Null: the health address of the backend in use.</summary>
    public Uri? ProbeUrl { get; init; }
    /// <summary>Null: the game's own store page.</summary>
    public Uri? StoreUrl { get; init; }
    /// <summary>Both networks' house ads, unless a setting of the secondary network says otherwise. The seed of the fill draws is not a setting: the run's seed replaces it at start.</summary>
    public HouseAdSettings HouseAds { get; init; } = new();
    /// <summary>Null: the fill rate of <see cref="HouseAds"/>.</summary>
    public float? SecondaryAdFillRate { get; init; }
    /// <summary>Null: as <see cref="HouseAds"/>.</summary>
    public bool? SecondaryAdFail { get; init; }
    /// <summary>False: the secondary network, and so the banner, never starts.</summary>
    public bool AdsEnabled { get; init; } = true;
}
