using Vorlix.Desktop.Tests.Imaging;
using Vorlix.Desktop.Tests.Support;
using Vorlix.Engine.Tests.TestDoubles;
using static Vorlix.Desktop.Tests.EndToEnd.GameFiles;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>
/// A save the disk refuses is shown on the screen, tried again, and, if it never works, told at the end with exit 3.
/// Two faults: a folder put where prefs.json goes, which any machine refuses, and a full disk, where a tmpfs can be had.
/// </summary>
public sealed class FailedSaveTests
{
    // Play, then a piece placed: a new best score, written the moment it is beaten.
    private const string NewBest = "11 down 270 558\n12 up 270 558\n100 drag 270 769 50 720 15\n";
    private const string Unsaved = "vorlix: progress could not be saved: ";
    // The notice's words are amber along the top edge, where nothing else is amber.
    private const int NoticeRows = 22;

    [Fact]
    public async Task A_save_refused_mid_game_shows_until_a_retry_succeeds_and_then_nothing_is_lost()
    {
        using var data = new TempFolder();
        var script = WriteScript(data, $"5 shot started.png\n{NewBest}200 shot failing.png\n600 shot saved.png\n610 end\n");
        using var display = await VirtualDisplay.AcquireAsync();
        using var game = StartReplay(display, data.Path, script);
        await WaitForFile(game, data.File("started.png"));
        PutAFolderWhereTheFileGoes(data.File("prefs.json"));
        await WaitForFile(game, data.File("failing.png"));
        Directory.Delete(data.File("prefs.json"));

        var run = await game.WaitAsync(EndTimeout);

        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Errors}");
        Assert.DoesNotContain(Unsaved, run.Errors, StringComparison.Ordinal);
        Assert.True(AmberAlongTheTop(data.File("failing.png")) > 20, "the failed save was not shown");
        Assert.Equal(0, AmberAlongTheTop(data.File("saved.png")));
        Assert.Equal(3, ReadPreferences(data.Path).GetProperty("High Score").GetInt32());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_game_that_ends_with_its_progress_unsaved_says_so_and_exits_with_3_or_the_signals_code(bool signalled)
    {
        using var data = new TempFolder();
        var script = WriteScript(data, $"5 shot started.png\n{NewBest}200 shot failing.png\n{(signalled ? RunOn : "260 end")}\n");
        using var display = await VirtualDisplay.AcquireAsync();
        using var game = StartReplay(display, data.Path, script);
        await WaitForFile(game, data.File("started.png"));
        PutAFolderWhereTheFileGoes(data.File("prefs.json"));
        await WaitForFile(game, data.File("failing.png"));
        if (signalled) game.Signal(RunningGame.SigTerm);

        var run = await game.WaitAsync(EndTimeout);

        Assert.True(run.ExitCode == (signalled ? 128 + RunningGame.SigTerm : 3), $"the game exited with {run.ExitCode}:\n{run.Errors}");
        Assert.Contains($"{Unsaved}", run.Errors, StringComparison.Ordinal);
        Assert.Contains(data.File("prefs.json"), run.Errors, StringComparison.Ordinal);
    }

    [SmallDiskFact]
    public async Task On_a_full_disk_a_new_best_that_cannot_be_saved_ends_the_game_with_3_and_the_reason()
    {
        using var disk = SmallDisk.Mount();
        var script = Path.Combine(Path.GetTempPath(), $"vorlix-full-disk-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, $"5 shot started.png\n{NewBest}300 end\n");
        try
        {
            using var display = await VirtualDisplay.AcquireAsync();
            using var game = StartReplay(display, disk.Path, script);
            await WaitForFile(game, disk.File("started.png"));
            disk.Fill();

            var run = await game.WaitAsync(EndTimeout);

            Assert.True(run.ExitCode == 3, $"the game exited with {run.ExitCode}:\n{run.Errors}");
            Assert.Contains($"{Unsaved}No space left on device (writing {disk.File("prefs.json")})", run.Errors, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(script);
        }
    }

    /// <summary>The game may be writing the file meanwhile; a file that comes back is removed again.</summary>
    private static void PutAFolderWhereTheFileGoes(string path)
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                File.Delete(path);
                Directory.CreateDirectory(path);
                return;
            }
            catch (IOException) when (attempt < 20)
            {
                Thread.Sleep(10);
            }
        }
    }

    private static int AmberAlongTheTop(string picture)
    {
        var image = PngImage.Load(picture);
        var count = 0;
        for (var y = 0; y < NoticeRows; y++)
            for (var x = 0; x < image.Width; x++)
                if (image.PixelAt(x, y) is { R: > 200, G: > 150 and < 230, B: < 120 }) count++;
        return count;
    }
}
