using Vorlix.Desktop.Composition;
using Vorlix.Desktop.Settings;
using Vorlix.Platform.Ads;
using Vorlix.Game.Core;

namespace Vorlix.Desktop.Tests.Composition;

public sealed class GameSettingsMappingTests
{
    private static readonly Uri BackendHealth = new("http://127.0.0.1:40123/health");

    [Theory]
    [InlineData(null, "http://127.0.0.1:40123/health")]
    [InlineData("https://example.org/ping", "https://example.org/ping")]
    public void The_probe_asks_the_backend_in_use_unless_a_setting_names_another_address(string? probeUrl, string expected)
    {
        var settings = new DesktopSettings { ProbeUrl = probeUrl is null ? null : new Uri(probeUrl) };

        Assert.Equal(expected, GameSettingsMapping.From(settings, BackendHealth, seed: 1).ProbeUrl);
    }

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

        Assert.Equal(ads with { Seed = 42 }, game.HouseAds);
    }
}
