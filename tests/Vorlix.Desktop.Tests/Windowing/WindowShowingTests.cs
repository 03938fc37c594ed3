using Vorlix.Desktop.Tests.EndToEnd;
using Vorlix.Desktop.Tests.Imaging;
using Vorlix.Engine.Platform;
using Vorlix.Engine.Tests.TestDoubles;
using static Vorlix.Desktop.Tests.EndToEnd.GameFiles;

namespace Vorlix.Desktop.Tests.Windowing;

/// <summary>
/// What a player sees of the game's window as the game starts, on an X server of the test's own: a refused start
/// shows no window at all, and a window is shown once, at the size it opens with, its first frame filling it.
/// </summary>
public sealed class WindowShowingTests
{
    public enum Refusal
    {
        ABadSetting,
        AnotherCopyHoldsTheDataFolder,
    }

    [Theory]
    [InlineData(Refusal.ABadSetting)]
    [InlineData(Refusal.AnotherCopyHoldsTheDataFolder)]
    public async Task A_refused_start_says_why_and_shows_no_window(Refusal refusal)
    {
        using var data = new TempFolder();
        using var held = refusal == Refusal.AnotherCopyHoldsTheDataFolder ? DataFolderLock.TryAcquire(data.Path) : null;
        using var display = await VirtualDisplay.StartPrivateAsync();
        using var windows = new X11WindowLog(display.Name);
        string[] args = refusal == Refusal.ABadSetting ? ["--frames", "0"] : ["--frames", "5"];

        var run = await GameProcess.RunAsync(display.Name, [.. Offline, "--data-dir", data.Path, .. args], StartTimeout);

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("vorlix: ", Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        windows.Read();
        Assert.Empty(windows.ShownAt);
    }

    [Theory]
    [InlineData(null, 540, 960)]
    [InlineData("""{"WindowWidth":640,"WindowHeight":800}""", 640, 800)]
    public async Task The_window_is_shown_once_at_its_size_and_the_first_frame_fills_it(string? prefs, int width, int height)
    {
        using var data = new TempFolder();
        if (prefs is not null) await File.WriteAllTextAsync(data.File("prefs.json"), prefs);
        using var display = await VirtualDisplay.StartPrivateAsync();
        using var windows = new X11WindowLog(display.Name);
        var shot = data.File("first.png");

        var run = await GameProcess.RunAsync(display.Name, [.. Offline, "--data-dir", data.Path, "--frames", "1", "--screenshot", shot], StartTimeout);

        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Errors}");
        windows.Read();
        Assert.Equal([(width, height)], windows.ShownAt);
        var frame = PngImage.Load(shot);
        Assert.Equal((width, height), (frame.Width, frame.Height));
        // The background runs top to bottom: across the window it is one colour, drawn out to the right edge.
        AssertNear(frame.PixelAt(4, height / 2), frame.PixelAt(width - 4, height / 2));
    }

    private static void AssertNear(Pixel left, Pixel right)
    {
        const int tolerance = 8;
        Assert.True(Math.Abs(left.R - right.R) <= tolerance && Math.Abs(left.G - right.G) <= tolerance && Math.Abs(left.B - right.B) <= tolerance,
            $"the background is {left} at the left edge but {right} at the right");
    }
}
