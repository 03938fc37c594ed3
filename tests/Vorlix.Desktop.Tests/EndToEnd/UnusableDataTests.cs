using Vorlix.Desktop.Tests.Support;
using Vorlix.Engine.Tests.TestDoubles;
using static Vorlix.Desktop.Tests.EndToEnd.GameFiles;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>
/// Files the game cannot use as they are: a prefs.json that is no file is set aside when it can be, otherwise the start
/// ends at once, as it does without any data folder or with a replay past its size, instead of hanging, running out of
/// memory, losing every save or writing elsewhere.
/// </summary>
public sealed class UnusableDataTests
{
    [Fact]
    public async Task A_fifo_as_prefs_json_is_set_aside_and_the_game_starts_and_saves()
    {
        using var data = new TempFolder();
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [data.File("prefs.json")])) await mkfifo.WaitForExitAsync();
        using var display = await VirtualDisplay.AcquireAsync();

        var run = await GameProcess.RunAsync(display.Name, [.. Offline, "--data-dir", data.Path, "--frames", "5"], StartTimeout);

        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Errors}");
        Assert.Single(Directory.GetFiles(data.Path, "prefs.json.damaged-*"));
        Assert.True(File.Exists(data.File("prefs.json")), "the game saved nothing after setting the FIFO aside");
    }

    [Fact]
    public async Task Without_a_home_folder_the_start_asks_for_a_data_folder_and_writes_nothing_where_it_was_started()
    {
        using var started = new TempFolder();
        var variables = new Dictionary<string, string?> { ["HOME"] = started.File("no-such-home"), ["XDG_DATA_HOME"] = null };

        var run = await GameProcess.RunInAsync(started.Path, variables, [.. Offline, "--frames", "5"], StartTimeout);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("vorlix: no data folder: HOME names no existing folder and XDG_DATA_HOME is not an absolute path; give one with --data-dir PATH",
            run.Errors.Trim());
        Assert.Empty(Directory.GetFileSystemEntries(started.Path));
    }

    [Fact]
    public async Task A_replay_that_never_ends_is_refused_in_one_line_before_it_fills_the_memory()
    {
        using var data = new TempFolder();

        var run = await GameProcess.RunAsync(null, [.. Offline, "--data-dir", data.Path, "--input-script", "/dev/zero"], StartTimeout);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal("vorlix: --input-script '/dev/zero' is larger than 16 MiB, more than a replay can be", run.Errors.Trim());
    }

    /// <summary>A folder with something mounted on it cannot be renamed, even by root.</summary>
    [SmallDiskFact]
    public async Task A_folder_as_prefs_json_that_cannot_be_moved_ends_the_start_with_one_line_and_exit_2()
    {
        using var data = new TempFolder();
        var prefs = data.File("prefs.json");
        Directory.CreateDirectory(prefs);
        using var pinned = SmallDisk.Pin(prefs);
        using var display = await VirtualDisplay.AcquireAsync();

        var run = await GameProcess.RunAsync(display.Name, [.. Offline, "--data-dir", data.Path, "--frames", "5"], StartTimeout);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal($"vorlix: {prefs} is not a regular file and cannot be moved out of the way; move it, or choose another folder with --data-dir",
            Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries), static line => line.StartsWith("vorlix:", StringComparison.Ordinal)));
    }
}
