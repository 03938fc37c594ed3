/*
 * Starts the game as a separate process with a script or a frame limit, then judges it by what it
 * left behind: exit code, console output, log, preferences and saved pictures. RunGame supplies a
 * display and insists on exit code 0; PlayReplay builds on it for the replays under assets/replays
 * and adds a check of the scores. Each test passes its own TempFolder as the data folder, so runs
 * share no files. The files are read only after the run has been awaited, when the game has
 * finished writing them.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Vorlix.Desktop.Tests.Imaging;
using Vorlix.Engine.Tests.TestDoubles;

namespace Vorlix.Desktop.Tests.EndToEnd;

/// <summary>The real executable in a real window (on Xvfb when there is no display), checked through its saved frame.</summary>
public sealed class DesktopRunTests
{
    /// <summary>
    /// The limit for one game process, handed to GameProcess.RunAsync both by RunGame and by the
    /// test that runs without a display.
    /// </summary>
    private static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(120);

    // At 60 frames a second, six seconds of wall clock: ample for the embedded server, which starts beside the
    // window, to come up and answer, even on a busy machine.
    private const string ProbeFrames = "360";

    [Fact]
    public async Task Play_opens_the_empty_ten_by_ten_board()
    {
        using var data = new TempFolder();
        var screenshot = data.File("shot.png");
        var script = data.File("play.txt");
        var (playX, playY) = WindowLayout.PlayButton;
        // Each script line starts with the frame it acts on: the button is pressed on frame 10,
        // released on 11, and the run ends on 30, which leaves the board 19 frames to appear
        // before the last picture.
        await File.WriteAllTextAsync(script, $"10 down {playX} {playY}\n11 up {playX} {playY}\n30 end\n");

        await RunGame(["--data-dir", data.Path, "--fixed-step", "--input-script", script, "--screenshot", screenshot]);

        Assert.True(File.Exists(data.File("vorlix.log")), "the game kept no log in its data folder");
        var frame = PngImage.Load(screenshot);
        Assert.Equal((540, 960), (frame.Width, frame.Height));
        // All 100 cells are sampled at their centres, so a single piece left on the board, or a
        // board drawn out of place, fails with the cell's row and column.
        for (var row = 0; row < 10; row++)
            for (var col = 0; col < 10; col++)
            {
                var (x, y) = WindowLayout.CellCentre(row, col);
                var pixel = frame.PixelAt(x, y);
                Assert.True(WindowLayout.IsNear(pixel, WindowLayout.EmptyCell), $"cell [{row}, {col}] at ({x}, {y}) is {pixel}, not an empty cell");
            }
    }

    [Fact]
    public async Task A_replay_shot_saves_that_frame_into_the_data_folder()
    {
        using var data = new TempFolder();
        var script = data.File("shot.txt");
        // The shot is given a bare file name and no --screenshot option is passed, so home.png can
        // only come from the script, and it must land in the data folder.
        await File.WriteAllTextAsync(script, "10 shot home.png\n20 end\n");

        await RunGame(["--data-dir", data.Path, "--fixed-step", "--input-script", script]);

        var frame = PngImage.Load(data.File("home.png"));
        Assert.Equal((540, 960), (frame.Width, frame.Height));
        AssertGreenAt(frame, WindowLayout.PlayButton, "the home screen's Play button");
    }

    [Fact]
    public async Task A_still_screen_is_drawn_rarely_yet_every_saved_frame_shows_it()
    {
        using var data = new TempFolder();
        var script = data.File("still.txt");
        var screenshot = data.File("last.png");
        // The shot on frame 150 comes long after the screen has settled, so it shows whether a
        // frame is still complete when nothing on it has changed. The last frame is checked the
        // same way through --screenshot.
        await File.WriteAllTextAsync(script, "150 shot still.png\n200 end\n");

        var run = await RunGame(["--data-dir", data.Path, "--fixed-step", "--input-script", script, "--screenshot", screenshot, "--stats"]);

        AssertGreenAt(PngImage.Load(data.File("still.png")), WindowLayout.PlayButton, "the home screen's Play button");
        AssertGreenAt(PngImage.Load(screenshot), WindowLayout.PlayButton, "the home screen's Play button");
        // Single also fails the test when --stats printed no such line, or more than one.
        var report = run.Output.Split('\n').Single(static line => line.StartsWith("frames: ", StringComparison.Ordinal));
        // Splitting at spaces makes "frames:" item 0, so the drawn count is the fourth word of the
        // line. Rewording the report in the game breaks this index.
        var drawn = int.Parse(report.Split(' ')[3], System.Globalization.CultureInfo.InvariantCulture);
        // The script runs to frame 200, so fewer than 40 drawn means under a fifth of the frames.
        Assert.True(drawn < 40, $"a home screen at rest was drawn too often: {report}");
    }

    [Fact]
    public async Task The_clear_line_replay_scores_and_leaves_the_game_for_the_home_screen()
    {
        using var data = new TempFolder();

        var (stored, lastFrame) = await PlayReplay(data, "clear-line.txt");

        var best = stored.GetProperty("High Score").GetInt32();
        Assert.True(best >= 10, $"the replay left a best score of {best}; clearing a line scores at least 10");
        AssertGreenAt(lastFrame, WindowLayout.PlayButton, "the home screen's Play button");
    }

    [Fact]
    public async Task The_continue_replay_pays_the_rewarded_ad_and_ends_on_the_final_score_screen()
    {
        using var data = new TempFolder();

        var (stored, lastFrame) = await PlayReplay(data, "continue.txt");

        Assert.Equal(1, stored.GetProperty("CountinueGameCount").GetInt32());
        Assert.True(stored.GetProperty("TotalNoOfGamePlayed").GetInt32() >= 1, "the lost game was not counted");
        // The counterpart of the keyboard replay, which goes home in mid-game and must keep
        // "gamedata". Here the game was played to its end, so the key has to be absent.
        Assert.False(stored.TryGetProperty("gamedata", out _), "a finished game left a saved board");
        AssertGreenAt(lastFrame, WindowLayout.PlayAgainButton, "the final screen's Play Again button");
    }

    /// <summary>The banner replay: the banner on the home screen once loaded, gone after the third finished game.</summary>
    [Fact]
    public async Task The_banner_replay_shows_the_banner_and_the_third_finished_game_hides_it()
    {
        using var data = new TempFolder();
        // Written before the game starts, so that the game finds this preference when it loads the
        // file.
        await File.WriteAllTextAsync(data.File("prefs.json"), """{ "CanBannerAdShow": 1 }""");
        var screenshot = data.File("end.png");
        var replay = Path.Combine(AppContext.BaseDirectory, "assets", "replays", "banner.txt");

        // Repeats PlayReplay's arguments and follow-up checks by hand, because the preferences
        // file must exist beforehand; a change to how replays are started has to be made in both
        // places.
        await RunGame(["--data-dir", data.Path, "--seed", "7", "--fixed-step", "--ad-load-delay", "0.5", "--input-script", replay, "--screenshot", screenshot]);

        var shown = PngImage.Load(data.File("banner.png"));
        var gone = PngImage.Load(screenshot);
        Assert.True(WindowLayout.IsNear(shown.PixelAt(WindowLayout.BannerStrip.X, WindowLayout.BannerStrip.Y), WindowLayout.BannerFill), $"the home screen shows {shown.PixelAt(WindowLayout.BannerStrip.X, WindowLayout.BannerStrip.Y)} where the banner is");
        Assert.True(WindowLayout.IsNear(shown.PixelAt(WindowLayout.BannerAdMark.X, WindowLayout.BannerAdMark.Y), WindowLayout.AdMarkFill), $"the banner shows {shown.PixelAt(WindowLayout.BannerAdMark.X, WindowLayout.BannerAdMark.Y)} where its Ad mark is");
        // Once hidden, the strip is the backdrop again: the colour beside it, at the same height of the gradient.
        Assert.True(WindowLayout.IsNear(gone.PixelAt(WindowLayout.BannerStrip.X, WindowLayout.BannerStrip.Y), gone.PixelAt(WindowLayout.BesideBanner.X, WindowLayout.BesideBanner.Y), 4), $"the strip still shows {gone.PixelAt(WindowLayout.BannerStrip.X, WindowLayout.BannerStrip.Y)}");
        AssertGreenAt(gone, WindowLayout.PlayButtonOverBanner, "the home screen's Play button");
        var stored = await StoredPreferences(data);
        Assert.Equal(3, stored.GetProperty("TotalNoOfGamePlayed").GetInt32());
        await ReplayVerification.AssertEveryGameScoresWhatTheGameShowedAsync(data, stored);
        foreach (var line in new[] { "Secondary Ads initialization complete.", "TryToLoadBannerADs", "Load BannerAds Call", "Banner loaded", "ShowBannerAds", "HideBannerAd................" })
            AssertLogged(data, line);
        // AssertLogged accepts repeated lines, so this separate check is what proves that the
        // banner was requested once over all three games.
        Assert.Single(LogLines(data), static line => line.EndsWith(": Load BannerAds Call", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_boosters_replay_places_each_booster_once_and_pays_one_of_each()
    {
        using var data = new TempFolder();

        var (stored, lastFrame) = await PlayReplay(data, "boosters.txt");

        // A stock starts at 3, the value the spin test assumes for a missing key, so one use of
        // each booster leaves 2.
        foreach (var stock in BoosterStocks) Assert.Equal(2, stored.GetProperty(stock).GetInt32());
        foreach (var use in new[] { "OneBlockBoosterUseCount", "BigBombBlockBoosterUseCount", "RainbowBlockBoosterUseCount" })
            Assert.Equal(1, stored.GetProperty(use).GetInt32());
        AssertGreenAt(lastFrame, WindowLayout.PlayButton, "the home screen's Play button");
    }

    [Fact]
    public async Task The_spin_replay_pays_one_spin_with_an_ad_and_credits_what_the_log_claims()
    {
        using var data = new TempFolder();

        var (stored, lastFrame) = await PlayReplay(data, "spin.txt", "--ad-load-delay", "0.5");

        Assert.Equal(1, stored.GetProperty("SpinCount").GetInt32());
        // The first group is the prize's name and the second its amount. A TRY_NEXT_TIME claim is
        // logged in the same form but adds nothing to the stocks, so it is left out of the sum.
        var granted = LogLines(data).Select(static line => Regex.Match(line, @": Claimed : (\w+) (\d+)$"))
            .Where(static m => m.Success && m.Groups[1].Value != "TRY_NEXT_TIME").Sum(static m => int.Parse(m.Groups[2].Value));
        // Without this a run that claimed nothing would pass, since the sum would be 0 and the
        // stocks would still be 9.
        Assert.Contains(LogLines(data), static line => line.Contains(": Claimed : ", StringComparison.Ordinal));
        // A booster whose count was never stored still has its starting 3, hence the fallback.
        var stocks = BoosterStocks.Sum(stock => stored.TryGetProperty(stock, out var count) ? count.GetInt32() : 3);
        // Three boosters at 3 make 9. A logged claim of 2, for example, must bring the total to
        // 11, whichever booster received it.
        Assert.Equal(9 + granted, stocks);
        var wheel = PngImage.Load(data.File("wheel.png"));
        AssertColourAt(wheel, WindowLayout.WheelRim, WindowLayout.RimGold, "the wheel's rim");
        AssertColourAt(wheel, WindowLayout.WheelPointer, WindowLayout.White, "the wheel's pointer");
        AssertColourAt(wheel, WindowLayout.RewardPanel, WindowLayout.RewardPanelColour, "the reward display");
        AssertGreenAt(lastFrame, WindowLayout.PlayButton, "the home screen's Play button");
    }

    [Fact]
    public async Task The_keyboard_replay_places_three_pieces_switches_the_music_off_and_quits_with_yes()
    {
        using var data = new TempFolder();

        var (stored, _) = await PlayReplay(data, "keyboard.txt");

        var score = stored.GetProperty("Current Score").GetInt32();
        Assert.True(score >= 3, $"the saved game holds a score of {score}; three placements score at least 3");
        // Leaving for the home screen in mid-game must keep the board, so the key is only looked
        // for; its content is not examined.
        Assert.True(stored.TryGetProperty("gamedata", out _), "going home kept no saved board");
        Assert.Equal(0, stored.GetProperty("Music").GetInt32());
        AssertLogged(data, "The player quit");
    }

    [Fact]
    public async Task Without_a_display_the_game_exits_1_with_one_line_naming_it()
    {
        using var data = new TempFolder();

        // Calls GameProcess directly because RunGame would acquire a display and reject exit code
        // 1. The null display removes DISPLAY from the child's environment, even if the test
        // machine has one.
        var run = await GameProcess.RunAsync(null, ["--data-dir", data.Path, "--frames", "5"], RunTimeout);

        Assert.Equal(1, run.ExitCode);
        // Empty entries are dropped so that the closing line break does not count as a second
        // line. A stack trace or any further message on the error stream fails here.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("vorlix: no display", line);
        Assert.Contains("DISPLAY", line);
    }

    [Fact]
    public async Task A_default_run_reaches_the_backend_it_embeds()
    {
        using var data = new TempFolder();

        // No script is given, so the frame limit is what ends this run, and it must leave the
        // backend time to answer before the log is read.
        await RunGame(["--data-dir", data.Path, "--fixed-step", "--frames", ProbeFrames]);

        AssertLogged(data, "INTERNET.................");
        Assert.True(File.Exists(data.File("backend.db")), "the embedded backend kept no database in the data folder");
        Assert.True(File.Exists(data.File("device-id")), "the game made no device id");
    }

    /// <summary>
    /// Two ways to be without a backend: one address that does not answer, and one embedded server
    /// that fails while starting.
    /// </summary>
    public enum MissingBackend
    {
        NothingListensAtTheBackendUrl,
        TheEmbeddedDatabaseCannotBeOpened,
    }

    [Theory]
    [InlineData(MissingBackend.NothingListensAtTheBackendUrl)]
    [InlineData(MissingBackend.TheEmbeddedDatabaseCannotBeOpened)]
    public async Task Without_a_backend_the_game_plays_on_offline(MissingBackend missing)
    {
        using var data = new TempFolder();
        List<string> args = ["--data-dir", data.Path, "--fixed-step", "--frames", ProbeFrames];
        switch (missing)
        {
            case MissingBackend.NothingListensAtTheBackendUrl: args.AddRange(["--backend-url", "http://127.0.0.1:1"]); break;
            // A folder where the database file should be.
            case MissingBackend.TheEmbeddedDatabaseCannotBeOpened: Directory.CreateDirectory(data.File("backend.db")); break;
        }

        // RunGame's check for exit code 0 is part of this test: neither failure may stop the game.
        await RunGame(args);

        AssertLogged(data, "NO INTERNET For AD Load.................");
        // Only the embedded server's failure is expected as an ERROR line in the log; for the
        // unreachable address the offline message is enough.
        if (missing == MissingBackend.TheEmbeddedDatabaseCannotBeOpened)
            Assert.Contains(LogLines(data), line => line.Contains(" ERROR ", StringComparison.Ordinal) && line.Contains("embedded backend could not start", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Share_copies_the_message_to_the_clipboard()
    {
        using var data = new TempFolder();
        var script = data.File("share.txt");
        var (shareX, shareY) = WindowLayout.ShareButton;
        await File.WriteAllTextAsync(script, $"10 down {shareX} {shareY}\n11 up {shareX} {shareY}\n30 end\n");

        await RunGame(["--data-dir", data.Path, "--fixed-step", "--input-script", script]);

        AssertLogged(data, "Copied the share text to the clipboard");
    }

    /// <summary>
    /// Preference keys, which must match the stored names letter for letter. The booster and spin
    /// tests both go through them.
    /// </summary>
    private static readonly string[] BoosterStocks = ["OneBlockBoosterCount", "BigBombBlockBoosterCount", "RainbowBlockBoosterCount"];

    internal static string[] LogLines(TempFolder data) => File.ReadAllLines(data.File("vorlix.log"));

    /// <summary>Log lines end with the message, after the time, level and category.</summary>
    internal static void AssertLogged(TempFolder data, string message)
    {
        // The leading ": " ties the message to the end of the line's prefix, and EndsWith to the
        // end of the line, so "Banner loaded" does not match a line that goes on after those
        // words.
        var lines = LogLines(data);
        Assert.True(lines.Any(line => line.EndsWith(": " + message, StringComparison.Ordinal)),
            $"the log has no line '{message}':\n{string.Join('\n', lines)}");
    }

    /// <summary>
    /// Plays a committed replay with the seed it was recorded with, and checks that a server verifying its games scores
    /// them as the game showed; returns the stored preferences and the last frame.
    /// </summary>
    internal static async Task<(JsonElement Stored, PngImage LastFrame)> PlayReplay(TempFolder data, string replayName, params string[] options)
    {
        var screenshot = data.File("end.png");
        var replay = Path.Combine(AppContext.BaseDirectory, "assets", "replays", replayName);
        // Extra options come after the fixed ones and before the script. Seed 7 matters because
        // the recorded moves only fit the pieces that this seed deals.
        await RunGame(["--data-dir", data.Path, "--seed", "7", "--fixed-step", .. options, "--input-script", replay, "--screenshot", screenshot]);
        var stored = await StoredPreferences(data);
        // A shared server's test checks what that server took.
        if (!options.Contains("--backend-url")) await ReplayVerification.AssertEveryGameScoresWhatTheGameShowedAsync(data, stored);
        return (stored, PngImage.Load(screenshot));
    }

    private static async Task<JsonElement> StoredPreferences(TempFolder data)
    {
        using var prefs = JsonDocument.Parse(await File.ReadAllTextAsync(data.File("prefs.json")));
        // The clone outlives the JsonDocument, which is disposed on return; an element taken
        // straight from it could no longer be read by the caller.
        return prefs.RootElement.Clone();
    }

    private static void AssertGreenAt(PngImage frame, (int X, int Y) point, string what) => AssertColourAt(frame, point, WindowLayout.PlayGreen, what);

    private static void AssertColourAt(PngImage frame, (int X, int Y) point, Pixel expected, string what)
    {
        var pixel = frame.PixelAt(point.X, point.Y);
        // The tolerance of 20 is passed to IsNear, so a shade slightly off the expected colour
        // still passes. The message gives the colour actually found.
        Assert.True(WindowLayout.IsNear(pixel, expected, 20), $"the frame shows {pixel} where {what} is");
    }

    internal static async Task<GameRun> RunGame(IReadOnlyList<string> args)
    {
        // The display is held until the game has exited, since disposing it earlier would take the
        // window's screen away.
        using var display = await VirtualDisplay.AcquireAsync();
        var run = await GameProcess.RunAsync(display.Name, args, RunTimeout);
        // The game's error output goes into the failure message, as the temporary folder with its
        // log is gone once the test ends.
        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{run.Errors}");
        return run;
    }
}
