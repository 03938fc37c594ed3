using System.Text.Json;
using Vorlix.Desktop.Tests.Imaging;
using Vorlix.Engine.Tests.TestDoubles;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>The real executable in a real window (on Xvfb when there is no display), checked through its saved frame.</summary>
public sealed class DesktopRunTests
{
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);

    [Fact]
    public async Task Play_opens_the_empty_ten_by_ten_board()
    {
        using var data = new TempFolder();
        var screenshot = data.File("shot.png");
        var script = data.File("play.txt");
        var (playX, playY) = WindowLayout.PlayButton;
        await File.WriteAllTextAsync(script, $"10 down {playX} {playY}\n11 up {playX} {playY}\n30 end\n");

        await RunGame(["--data-dir", data.Path, "--fixed-step", "--input-script", script, "--screenshot", screenshot]);

        Assert.True(File.Exists(data.File("vorlix.log")), "the game kept no log in its data folder");
        var frame = PngImage.Load(screenshot);
        Assert.Equal((540, 960), (frame.Width, frame.Height));
        for (var row = 0; row < 10; row++)
            for (var col = 0; col < 10; col++)
            {
                var (x, y) = WindowLayout.CellCentre(row, col);
                var pixel = frame.PixelAt(x, y);
                Assert.True(WindowLayout.IsNear(pixel, WindowLayout.EmptyCell), $"cell [{row}, {col}] at ({x}, {y}) is {pixel}, not an empty cell");
            }
    }

    [Fact]
    public async Task The_clear_line_replay_scores_and_leaves_the_game_for_the_home_screen()
    {
        using var data = new TempFolder();
        var screenshot = data.File("end.png");
        var replay = Path.Combine(AppContext.BaseDirectory, "assets", "replays", "clear-line.txt");

        await RunGame(["--data-dir", data.Path, "--seed", "7", "--fixed-step", "--input-script", replay, "--screenshot", screenshot]);

        using var prefs = JsonDocument.Parse(await File.ReadAllTextAsync(data.File("prefs.json")));
        var best = prefs.RootElement.GetProperty("High Score").GetInt32();
        Assert.True(best >= 10, $"the replay left a best score of {best}; clearing a line scores at least 10");
        var (playX, playY) = WindowLayout.PlayButton;
        var play = PngImage.Load(screenshot).PixelAt(playX, playY);
        Assert.True(WindowLayout.IsNear(play, WindowLayout.PlayGreen, 20), $"the last frame shows {play} where the home screen's Play button is");
    }

    private static async Task RunGame(IReadOnlyList<string> args)
    {
        using var display = await VirtualDisplay.AcquireAsync();
        var run = await GameProcess.RunAsync(display.Name, args, RunTimeout);
        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Errors}");
    }
}
