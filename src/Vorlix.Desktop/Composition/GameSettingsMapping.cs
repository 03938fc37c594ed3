using Vorlix.Desktop.Settings;
using Vorlix.Game.Composition;
using Vorlix.Rules.Runs;

namespace Vorlix.Desktop.Composition;

/// <summary>The desktop's settings turned into the ones the game reads.</summary>
internal static class GameSettingsMapping
{
    /// <param name="backendHealth">The probe's address unless a setting names another.</param>
    /// <param name="seed">The run's seed; it seeds the ads' fill draws too, so that a replay with --seed fills the same loads.</param>
    public static GameSettings From(DesktopSettings settings, Uri backendHealth, ulong seed)
    {
        var defaults = new GameSettings();
        var houseAds = settings.HouseAds with { Seed = seed };
        return defaults with
        {
            // As typed: the link goes into the share text.
            StoreUrl = settings.StoreUrl?.OriginalString ?? defaults.StoreUrl,
            ProbeUrl = (settings.ProbeUrl ?? backendHealth).AbsoluteUri,
            HouseAds = houseAds,
            SecondaryHouseAds = houseAds with
            {
                FillRate = settings.SecondaryAdFillRate ?? houseAds.FillRate,
                FailAll = settings.SecondaryAdFail ?? houseAds.FailAll,
            },
            AdsEnabled = settings.AdsEnabled,
            // A replay plays the same game on every machine, so it never meets the first game's tips unless it asks.
            Tutorial = settings.Tutorial || settings.InputScriptPath is null,
            RunSeed = RunSeedOf(settings.Seed),
        };
    }

    /// <summary>Every game plays the --seed; a seed past what a run's seed holds keeps its low bits.</summary>
    public static long? RunSeedOf(ulong? seed) => seed is { } runSeed ? (long)(runSeed & RunSeed.Max) : null;
}
