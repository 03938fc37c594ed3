/*
 * Checks how GameSettingsMapping.From turns the desktop settings, the backend's health address and
 * the run's seed into the settings the game reads. Each test builds a DesktopSettings with only
 * the members it is about, so the others keep their defaults, and then looks at the mapped result.
 */
using Vorlix.Desktop.Composition;
using Vorlix.Desktop.Settings;
using Vorlix.Platform.Ads;
using Vorlix.Game.Core;

namespace Vorlix.Desktop.Tests.Composition;

public sealed class GameSettingsMappingTests
{
    /// <summary>
    /// Only an address to compare with; no server needs to listen there.
    /// </summary>
    private static readonly Uri BackendHealth = new("http://127.0.0.1:40123/health");

    [Theory]
    [InlineData(null, "http://127.0.0.1:40123/health")]
    [InlineData("https://example.org/ping", "https://example.org/ping")]
    public void The_probe_asks_the_backend_in_use_unless_a_setting_names_another_address(string? probeUrl, string expected)
    {
        var settings = new DesktopSettings { ProbeUrl = probeUrl is null ? null : new Uri(probeUrl) };

        Assert.Equal(expected, GameSettingsMapping.From(settings, BackendHealth, seed: 1).ProbeUrl);
    }

    /// <summary>
    /// Uri.AbsoluteUri would lowercase the host in the second case and append a slash in the third,
    /// so the mapping has to pass on the text as it was given. Null falls back to the game's own
    /// constant.
    /// </summary>
    [Theory]
    [InlineData(null, Constants.GAME_URL)]
    [InlineData("https://Example.org/Blocks", "https://Example.org/Blocks")]
    [InlineData("https://example.org", "https://example.org")]
    public void The_store_link_reaches_the_game_exactly_as_typed(string? storeUrl, string expected)
    {
        var settings = new DesktopSettings { StoreUrl = storeUrl is null ? null : new Uri(storeUrl) };

        Assert.Equal(expected, GameSettingsMapping.From(settings, BackendHealth, seed: 1).StoreUrl);
    }

    [Fact]
    public void The_ads_keep_their_settings_and_draw_from_the_run_seed()
    {
        var ads = new HouseAdSettings { LoadDelaySeconds = 0f, FillRate = 0.5f, FailAll = true, AdDurationSeconds = 2f };

        var game = GameSettingsMapping.From(new DesktopSettings { HouseAds = ads }, BackendHealth, seed: 42);

        // Both networks get the run's seed and otherwise equal settings, as no secondary override
        // is set.
        Assert.Equal(ads with { Seed = 42 }, game.HouseAds);
        Assert.Equal(ads with { Seed = 42 }, game.SecondaryHouseAds);
        Assert.True(game.AdsEnabled);
    }

    /// <summary>
    /// Null means "use the shared value", while false is a real override: with the shared FailAll
    /// true, a null fail gives true and false gives false. Fill rate works alike, so null gives the
    /// shared 0.5 and 0.25 replaces it.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0.5f, true)]
    [InlineData(0.25f, null, 0.25f, true)]
    [InlineData(null, false, 0.5f, false)]
    [InlineData(1f, false, 1f, false)]
    public void The_secondary_network_takes_its_own_fill_and_failure_settings_over_the_shared_ones(float? fillRate, bool? fail, float expectedFillRate, bool expectedFail)
    {
        var shared = new HouseAdSettings { LoadDelaySeconds = 0.5f, FillRate = 0.5f, FailAll = true, AdDurationSeconds = 3f };
        var settings = new DesktopSettings { HouseAds = shared, SecondaryAdFillRate = fillRate, SecondaryAdFail = fail, AdsEnabled = false };

        var game = GameSettingsMapping.From(settings, BackendHealth, seed: 42);

        Assert.Equal(shared with { Seed = 42, FillRate = expectedFillRate, FailAll = expectedFail }, game.SecondaryHouseAds);
        // The overrides must not leak into the primary network, which keeps the shared values.
        Assert.Equal(shared with { Seed = 42 }, game.HouseAds);
        Assert.False(game.AdsEnabled);
    }

    /// <summary>
    /// These are all four combinations: the tips are hidden only when a script is set and Tutorial
    /// is false. Without a script they show even if Tutorial is false.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData("replay.txt", false, false)]
    [InlineData("replay.txt", true, true)]
    [InlineData(null, true, true)]
    public void The_first_games_tips_show_unless_an_input_script_plays_without_tutorial(string? script, bool tutorial, bool shown)
    {
        var settings = new DesktopSettings { InputScriptPath = script, Tutorial = tutorial };

        Assert.Equal(shown, GameSettingsMapping.From(settings, BackendHealth, seed: 1).Tutorial);
    }
}
