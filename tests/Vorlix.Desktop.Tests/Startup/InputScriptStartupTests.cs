/*
 * Follows the --input-script option from a file on disk through the launcher. A good script must
 * arrive in the startup plan as parsed events, while a damaged or oversized one must end in exit
 * code 2 and one error line that names the path.
 */
using Vorlix.Desktop.Startup;
using Vorlix.Desktop.Tests.Support;
using Vorlix.Engine.Input;

namespace Vorlix.Desktop.Tests.Startup;

public sealed class InputScriptStartupTests : IDisposable
{
    private readonly LaunchHarness harness = new();

    [Fact]
    public void A_damaged_script_is_refused_in_one_line_naming_the_setting_and_the_line()
    {
        var script = harness.Folder.File("replay.txt");
        File.WriteAllText(script, "# warm-up\n10 down 270 800\n12 jump 270 700\n");

        var result = harness.Launch("--input-script", script);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal($"vorlix: --input-script '{script}', line 3: unknown action 'jump'", Assert.Single(result.ErrorLines));
        Assert.Null(result.Plan);
    }

    [Fact]
    public void A_good_script_reaches_the_game_parsed()
    {
        var script = harness.Folder.File("replay.txt");
        File.WriteAllText(script, "10 down 270 800\n12 up 270 700\n20 back\n");

        var events = harness.Launch("--input-script", script).Started.Script;

        Assert.NotNull(events);
        Assert.Equal([InputScriptAction.Down, InputScriptAction.Up, InputScriptAction.Back], events.Select(e => e.Action));
    }

    /// <summary>Each would be read to the end otherwise: the device never ends, and the files fill the memory first.</summary>
    [Theory]
    [InlineData("a device without end")]
    [InlineData("3 GiB")]
    [InlineData("one byte past the bound")]
    public void A_script_past_the_size_bound_is_refused_in_one_line_without_reading_it_whole(string kind)
    {
        var script = kind == "a device without end" ? "/dev/zero" : harness.Folder.File("replay.txt");
        if (kind != "a device without end")
        {
            using var file = File.Create(script);
            // SetLength gives the file its size without writing the content. The 3L matters: 3 <<
            // 30 is 3,221,225,472, which does not fit in an int. The using ends with this block,
            // so the file is closed before the launcher opens it.
            file.SetLength(kind == "3 GiB" ? 3L << 30 : InputScriptFile.MaximumBytes + 1);
        }

        var result = harness.Launch("--input-script", script);

        Assert.Equal(2, result.ExitCode);
        Assert.Equal($"vorlix: --input-script '{script}' is larger than 16 MiB, more than a replay can be", Assert.Single(result.ErrorLines));
    }

    public void Dispose() => harness.Dispose();
}
