/*
 * Feeds the launcher settings it has to refuse and checks what a user would see: exit code 2 and a
 * single error line. The command-line cases come from a table of arguments and expected messages;
 * the other tests put the bad value in the settings file or an environment variable. A test
 * prepares those layers through the shared harness first and then calls Launch, which builds a new
 * settings reader and returns the exit code, the printed lines and the plan.
 */
using Vorlix.Desktop.Tests.Support;

namespace Vorlix.Desktop.Tests.Settings;

public sealed class SettingsRefusalTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each table row gets its own
    /// settings folder and variable prefix, and nothing one case writes can reach the next.
    /// </summary>
    private readonly LaunchHarness harness = new();

    /// <summary>
    /// Arguments, then the message expected after "vorlix: ". Many rows sit just past a limit:
    /// 18446744073709551616 is one more than the largest 64-bit unsigned value, and 179 is one
    /// pixel under the minimum. NaN and Infinity are texts that floating-point parsing can accept,
    /// so they have to be refused by value. A token with a single dash is still taken as a value
    /// ("--seed" "-1" reports '-1'), while one that starts with two dashes is not ("--frames"
    /// "--fixed-step" reports a missing value).
    /// </summary>
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--seed", "abc"], "--seed must be a whole number from 0 to 18446744073709551615 (got 'abc')" },
        { ["--seed", "-1"], "--seed must be a whole number from 0 to 18446744073709551615 (got '-1')" },
        { ["--seed", "18446744073709551616"], "--seed must be a whole number from 0 to 18446744073709551615 (got '18446744073709551616')" },
        { ["--frames", "0"], "--frames must be a positive whole number (got '0')" },
        { ["--frames", "abc"], "--frames must be a positive whole number (got 'abc')" },
        { ["--frames=2.5"], "--frames must be a positive whole number (got '2.5')" },
        { ["--window-width", "-540"], "--window-width must be a whole number of pixels from 180 to 16384 (got '-540')" },
        { ["--window-width", "100000"], "--window-width must be a whole number of pixels from 180 to 16384 (got '100000')" },
        { ["--window-height", "179"], "--window-height must be a whole number of pixels from 180 to 16384 (got '179')" },
        { ["--window-height", "tall"], "--window-height must be a whole number of pixels from 180 to 16384 (got 'tall')" },
        { ["--data-dir", ""], "--data-dir must not be empty" },
        { ["--data-dir="], "--data-dir must not be empty" },
        { ["--frames", " "], "--frames must not be empty" },
        { ["--fixed-step="], "--fixed-step must not be empty" },
        { ["--log-level", "Verbose"], "--log-level must be Information, Warning or Error (got 'Verbose')" },
        { ["--fixed-step=maybe"], "--fixed-step must be true or false (or 1 or 0, yes or no, on or off) (got 'maybe')" },
        { ["--screenshot", "shot.jpg"], "--screenshot must be a file name ending in .png (got 'shot.jpg')" },
        { ["--input-script", "/no/such/replay.txt"], "--input-script must name an existing file (got '/no/such/replay.txt')" },
        { ["--backend-url", "localhost:5080"], "--backend-url must be an absolute http or https URL (got 'localhost:5080')" },
        { ["--backend-url", "ftp://example.org"], "--backend-url must be an absolute http or https URL (got 'ftp://example.org')" },
        { ["--backend-url", "http://example.org/?player=1"], "--backend-url must be an absolute http or https URL with no query or fragment (got 'http://example.org/?player=1')" },
        { ["--probe-url", "/health"], "--probe-url must be an absolute http or https URL (got '/health')" },
        { ["--store-url", "vorlix.games/blocks"], "--store-url must be an absolute http or https URL (got 'vorlix.games/blocks')" },
        { ["--ad-load-delay", "-1"], "--ad-load-delay must be a number of seconds, 0 or more (got '-1')" },
        { ["--ad-load-delay", "soon"], "--ad-load-delay must be a number of seconds, 0 or more (got 'soon')" },
        { ["--ad-load-delay", "Infinity"], "--ad-load-delay must be a number of seconds, 0 or more (got 'Infinity')" },
        { ["--ad-fill-rate", "1.5"], "--ad-fill-rate must be a number from 0 to 1 (got '1.5')" },
        { ["--ad-fill-rate", "NaN"], "--ad-fill-rate must be a number from 0 to 1 (got 'NaN')" },
        { ["--ad-fill-rate", "0,5"], "--ad-fill-rate must be a number from 0 to 1 (got '0,5')" },
        { ["--ad-duration", "0"], "--ad-duration must be a positive number of seconds (got '0')" },
        { ["--ad-fail=sometimes"], "--ad-fail must be true or false (or 1 or 0, yes or no, on or off) (got 'sometimes')" },
        { ["--backend-url"], "--backend-url needs a value" },
        { ["--frames"], "--frames needs a value" },
        { ["--frames", "--fixed-step"], "--frames needs a value" },
        { ["--speed", "3"], "unknown option '--speed'" },
        { ["replay.txt"], "unexpected argument 'replay.txt'" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_is_refused_in_one_line_that_names_the_setting(string[] args, string message)
    {
        var result = harness.Launch(args);

        Assert.Equal(2, result.ExitCode);
        // Assert.Single fails on zero lines as well as on two, so a stack trace or a second
        // complaint breaks the test. The message is matched as a prefix, which leaves room for
        // text after it.
        Assert.StartsWith($"vorlix: {message}", Assert.Single(result.ErrorLines));
        Assert.Null(result.Plan);
    }

    public enum Layer
    {
        SettingsFile,
        Environment,
        CommandLine,
    }

    /// <summary>
    /// The same 0 goes in through each layer and must give the same text, which names the setting
    /// as --frames even when it came from the file or a variable.
    /// </summary>
    [Theory]
    [InlineData(Layer.SettingsFile)]
    [InlineData(Layer.Environment)]
    [InlineData(Layer.CommandLine)]
    public void A_bad_value_is_refused_whichever_layer_it_comes_from(Layer layer)
    {
        // Stays empty for the file and environment cases, so the layer under test is the one that
        // supplies frames.
        string[] args = [];
        switch (layer)
        {
            case Layer.SettingsFile: harness.WriteSettingsFile("""{ "frames": 0 }"""); break;
            case Layer.Environment: harness.SetVariable("FRAMES", "0"); break;
            case Layer.CommandLine: args = ["--frames", "0"]; break;
        }

        var result = harness.Launch(args);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal("vorlix: --frames must be a positive whole number (got '0')", Assert.Single(result.ErrorLines));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_environment_value_is_refused_while_an_empty_one_in_the_file_means_not_set(string empty)
    {
        harness.WriteSettingsFile("""{ "data_dir": "", "frames": "" }""");
        // This launch has to succeed first: it shows that the blank values in the file are
        // accepted. The variable is then the one thing that changes, so the refusal below can only
        // come from it.
        Assert.Equal(0, harness.Launch().ExitCode);
        harness.SetVariable("DATA_DIR", empty);

        var result = harness.Launch();

        Assert.Equal(2, result.ExitCode);
        // The message names the variable in full, prefix included, so the user can tell which
        // layer blanked the setting.
        Assert.Equal($"vorlix: --data-dir must not be empty (set to nothing by {harness.EnvironmentPrefix}DATA_DIR)", Assert.Single(result.ErrorLines));
    }

    [Fact]
    public void A_damaged_settings_file_is_refused_in_one_line_that_names_it()
    {
        // The JSON stops after a comma with its object still open, so parsing fails before any
        // setting can be judged.
        harness.WriteSettingsFile("""{ "frames": 5, """);

        var result = harness.Launch();

        Assert.Equal(2, result.ExitCode);
        Assert.Contains("appsettings.json is not valid JSON", Assert.Single(result.ErrorLines), StringComparison.Ordinal);
    }

    /// <summary>
    /// Environment variables belong to the whole process, so those a case has set must be cleared
    /// before other tests run.
    /// </summary>
    public void Dispose() => harness.Dispose();
}
