/*
 * Checks that --version prints one line such as "vorlix 1.2.3" and exits with 0 without starting
 * the game, even when the settings file could not be parsed.
 */
using Vorlix.Desktop.Tests.Support;

namespace Vorlix.Desktop.Tests.Startup;

public sealed class VersionTests : IDisposable
{
    private readonly LaunchHarness harness = new();

    [Fact]
    public void The_version_is_printed_without_starting_the_game_even_beside_a_broken_settings_file()
    {
        harness.WriteSettingsFile("{ not json");

        var result = harness.Launch("--version");

        Assert.Equal(0, result.ExitCode);
        Assert.Matches(@"^vorlix \d+\.\d+\.\d+\S*$", Assert.Single(result.OutputLines));
        Assert.Empty(result.ErrorLines);
        Assert.Null(result.Plan);
    }

    public void Dispose() => harness.Dispose();
}
