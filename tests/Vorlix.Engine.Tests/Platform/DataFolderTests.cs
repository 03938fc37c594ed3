/*
 * Checks how the game's data folder is picked and created. Choose gets the environment's values as
 * arguments, so the order of preference can be tested without touching real variables or folders;
 * Resolve is run against a temporary folder because it writes to disk.
 */
using Vorlix.Engine.Platform;
using Vorlix.Engine.Tests.TestDoubles;
using Xunit;

namespace Vorlix.Engine.Tests.Platform;

public sealed class DataFolderTests
{
    private const string Home = "/home/player";

    /// <summary>
    /// A null platformAppData selects the XDG rules. Blank or empty values count as unset, and a
    /// relative XDG_DATA_HOME is ignored. An override is used as it stands, while the other bases
    /// get the vorlix-blocks subfolder.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/home/player/.local/share/vorlix-blocks")]
    [InlineData(null, "", "/home/player/.local/share/vorlix-blocks")]
    [InlineData(null, "relative/data", "/home/player/.local/share/vorlix-blocks")]
    [InlineData(null, "/srv/xdg", "/srv/xdg/vorlix-blocks")]
    [InlineData("/games/saves", "/srv/xdg", "/games/saves")]
    [InlineData("  ", "/srv/xdg", "/srv/xdg/vorlix-blocks")]
    public void On_xdg_systems_the_override_wins_then_XDG_DATA_HOME_then_the_home_folder(string? overridePath, string? xdgDataHome, string expected)
    {
        Assert.Equal(expected, DataFolder.Choose(overridePath, xdgDataHome, Home, platformAppData: null));
    }

    /// <summary>HOME naming a folder that does not exist reads as empty; nothing relative may stand in for it.</summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData(null, null)]
    [InlineData("relative/data", "relative/home")]
    public void Without_an_absolute_folder_in_the_environment_there_is_none(string? xdgDataHome, string? home)
    {
        Assert.Null(DataFolder.Choose(null, xdgDataHome, home, platformAppData: null));
        // An empty platform folder must also give null, not a path relative to the working folder.
        Assert.Null(DataFolder.Choose(null, null, home, platformAppData: ""));
    }

    [Fact]
    public void Elsewhere_the_platform_app_folder_is_used_and_XDG_is_ignored()
    {
        Assert.Equal(Path.Combine("/appdata", "vorlix-blocks"), DataFolder.Choose(null, "/srv/xdg", Home, "/appdata"));
    }

    [Fact]
    public void A_relative_override_is_made_absolute_against_the_working_folder()
    {
        // Unlike a relative XDG_DATA_HOME, a relative override is honoured, and no subfolder is
        // added.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataFolder.Choose("saves", null, Home, null));
    }

    [Fact]
    public void Resolve_creates_the_folder()
    {
        using var temp = new TempFolder();
        // Neither level exists yet, so Resolve has to create the parent too.
        var wanted = Path.Combine(temp.Path, "deep", "data");

        var resolved = DataFolder.Resolve(wanted);

        Assert.Equal(wanted, resolved);
        Assert.True(Directory.Exists(wanted));
    }
}
