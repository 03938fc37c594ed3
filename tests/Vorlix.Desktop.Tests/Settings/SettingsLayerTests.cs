/*
 * Launches the game's start-up through a harness and checks the settings it ends up with. Values
 * can come from the built-in defaults, a settings file, environment variables and the command
 * line, each overriding those before it. Further tests hold the shipped settings file to the
 * defaults in code and to the full list of options, so a new option or a changed default must be
 * made in both places.
 */
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Vorlix.Desktop.Settings;
using Vorlix.Platform.Ads;
using Vorlix.Desktop.Tests.Support;

namespace Vorlix.Desktop.Tests.Settings;

public sealed class SettingsLayerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a settings file or variable
    /// set in one case does not reach the next.
    /// </summary>
    private readonly LaunchHarness harness = new();

    /// <summary>
    /// Each row pairs a command line with the defaults plus only what it should change, so an
    /// option that disturbs another setting also fails. The rows cover values given after a space
    /// or an equals sign, flags with no value or with words such as YES and Off in any case, and
    /// numbers at the ends of their range. Relative paths are expected as full paths, and 1e1 is
    /// read as 10.
    /// </summary>
    public static TheoryData<string[], DesktopSettings> GoodCommandLines => new()
    {
        { [], new DesktopSettings() },
        { ["--fixed-step"], new DesktopSettings { FixedStep = true } },
        { ["--stats"], new DesktopSettings { Stats = true } },
        { ["--fixed-step", "--frames", "30"], new DesktopSettings { FixedStep = true, Frames = 30 } },
        { ["--frames", "30", "--fixed-step"], new DesktopSettings { FixedStep = true, Frames = 30 } },
        { ["--fixed-step=false", "--frames=7"], new DesktopSettings { Frames = 7 } },
        { ["--fixed-step=1", "--ad-fail=0"], new DesktopSettings { FixedStep = true } },
        { ["--fixed-step=YES", "--ad-fail=no"], new DesktopSettings { FixedStep = true } },
        { ["--fixed-step=on", "--ad-fail=Off"], new DesktopSettings { FixedStep = true } },
        { ["--window-width", "180", "--window-height", "16384"], new DesktopSettings { WindowWidth = 180, WindowHeight = 16384 } },
        { ["--seed", "18446744073709551615"], new DesktopSettings { Seed = ulong.MaxValue } },
        { ["--window-width", "720", "--window-height", "1280"], new DesktopSettings { WindowWidth = 720, WindowHeight = 1280 } },
        { ["--log-level", "warning"], new DesktopSettings { LogLevel = LogLevel.Warning } },
        { ["--data-dir", "saves/vorlix data"], new DesktopSettings { DataDir = Path.GetFullPath("saves/vorlix data") } },
        { ["--screenshot", "out/shot.png"], new DesktopSettings { ScreenshotPath = Path.GetFullPath("out/shot.png") } },
        { ["--backend-url", "http://192.168.1.20:5080"], new DesktopSettings { BackendUrl = new Uri("http://192.168.1.20:5080") } },
        { ["--backend-url=https://scores.example.org/vorlix/"], new DesktopSettings { BackendUrl = new Uri("https://scores.example.org/vorlix/") } },
        { ["--probe-url", "https://example.org/ping?from=vorlix"], new DesktopSettings { ProbeUrl = new Uri("https://example.org/ping?from=vorlix") } },
        { ["--store-url", "https://example.org/blocks"], new DesktopSettings { StoreUrl = new Uri("https://example.org/blocks") } },
        { ["--ad-load-delay", "0"], new DesktopSettings { HouseAds = new HouseAdSettings { LoadDelaySeconds = 0f } } },
        {
            ["--ad-load-delay", "2.5", "--ad-fill-rate", "0.25", "--ad-duration", "1e1"],
            new DesktopSettings { HouseAds = new HouseAdSettings { LoadDelaySeconds = 2.5f, FillRate = 0.25f, AdDurationSeconds = 10f } }
        },
        { ["--ad-fill-rate", "0"], new DesktopSettings { HouseAds = new HouseAdSettings { FillRate = 0f } } },
        { ["--ad-fail"], new DesktopSettings { HouseAds = new HouseAdSettings { FailAll = true } } },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void A_good_command_line_starts_the_game_with_those_settings(string[] args, DesktopSettings expected)
    {
        var result = harness.Launch(args);

        // Checked before the settings, so a refused command line shows up as an exit code or an
        // error line and not as a puzzling difference in values.
        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.ErrorLines);
        Assert.Equal(expected, result.Started.Settings);
    }

    [Theory]
    [InlineData(false, false, 5)]
    [InlineData(true, false, 7)]
    [InlineData(true, true, 9)]
    [InlineData(false, true, 9)]
    public void Each_layer_overrides_the_one_before(bool withEnvironment, bool withCommandLine, int expectedFrames)
    {
        // Only the file sets the window width, so 600 must survive in every case: layers are
        // merged setting by setting, not replaced whole. For frames, the file alone gives 5, the
        // environment raises it to 7, and the command line gives 9 with or without the
        // environment.
        harness.WriteSettingsFile("""{ "frames": 5, "window_width": 600 }""");
        if (withEnvironment) harness.SetVariable("FRAMES", "7");
        string[] args = withCommandLine ? ["--frames", "9"] : [];

        var settings = harness.Launch(args).Started.Settings;

        Assert.Equal(expectedFrames, settings.Frames);
        Assert.Equal(600, settings.WindowWidth);
    }

    [Fact]
    public void A_flag_from_the_environment_may_be_1()
    {
        // Environment values arrive as text, so the flag has to be parsed from "1" here.
        harness.SetVariable("FIXED_STEP", "1");

        Assert.True(harness.Launch().Started.Settings.FixedStep);
    }

    [Fact]
    public void The_shipped_settings_file_holds_the_built_in_defaults()
    {
        // Copied to where the harness looks for its settings file, so the shipped values go
        // through the real reader. Changing a default in code or in the file alone makes the
        // comparison fail.
        File.Copy(Path.Combine(AppContext.BaseDirectory, SettingsReader.FileName), harness.Folder.File(SettingsReader.FileName));

        Assert.Equal(new DesktopSettings(), harness.Launch().Started.Settings);
    }

    /// <summary>Also catches a settings file of another project copied over the game's.</summary>
    [Fact]
    public void The_shipped_settings_file_names_every_option()
    {
        // Parsed with the default options, which refuse comments and trailing commas, so the
        // shipped file must be strict JSON.
        using var shipped = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, SettingsReader.FileName)));
        // Evaluated lazily: the names are read from the document only when the assertion
        // enumerates them, so the document must stay open until then.
        var keys = shipped.RootElement.EnumerateObject().Select(static property => property.Name);

        // Looks one way only: an option absent from the file is reported, while an extra key in
        // the file passes here. Names are compared with case, so a key spelled with other capitals
        // counts as missing.
        var missing = SettingOptions.All.Select(static option => option.Key).Except(keys);

        Assert.Equal([], missing);
    }

    public void Dispose() => harness.Dispose();
}
