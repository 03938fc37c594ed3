/*
 * Checks the text FileLoggerProvider writes, how it rolls over full files, and how it copes with
 * many threads or an unusable folder. The tests write through loggers from a provider in a
 * temporary folder and read the files back while that provider is still open, so a line must be on
 * disk and readable as soon as the log call returns. A manual clock makes the time stamps exact.
 */
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Logging;
using Vorlix.Engine.Tests.TestDoubles;
using Vorlix.Engine.Time;
using Xunit;

namespace Vorlix.Engine.Tests.Logging;

public sealed class FileLoggerProviderTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// The clock is never advanced here, so expected lines can hold the literal 07:08:09.123.
    /// </summary>
    private readonly ManualClock clock = new(new DateTime(2024, 5, 6, 7, 8, 9, 123, DateTimeKind.Local));

    public void Dispose() => folder.Dispose();

    private string LogPath => folder.File(FileLoggerProvider.FileName);

    private static string[] LinesOf(string path) => File.ReadAllLines(path);

    [Theory]
    [InlineData(LogLevel.Information, "INFO")]
    [InlineData(LogLevel.Warning, "WARN")]
    [InlineData(LogLevel.Error, "ERROR")]
    public void Each_line_has_time_level_category_and_message(LogLevel level, string levelName)
    {
        using var provider = new FileLoggerProvider(folder.Path, clock: clock);

        provider.CreateLogger("Board").Log(level, "placed {Count} blocks", 3);

        Assert.Equal($"2024-05-06 07:08:09.123 {levelName} Board: placed 3 blocks", Assert.Single(LinesOf(LogPath)));
    }

    [Fact]
    public void An_exception_is_written_after_its_message()
    {
        using var provider = new FileLoggerProvider(folder.Path, clock: clock);

        provider.CreateLogger("Save").LogError(new IOException("disk full"), "save failed");

        var lines = LinesOf(LogPath);
        Assert.Equal("2024-05-06 07:08:09.123 ERROR Save: save failed", lines[0]);
        // The exception text starts on a line of its own, without a time stamp or level in front.
        Assert.Contains("System.IO.IOException: disk full", lines[1]);
    }

    [Fact]
    public void Lines_are_appended_to_an_existing_log()
    {
        File.WriteAllText(LogPath, "from last run" + Environment.NewLine);
        using var provider = new FileLoggerProvider(folder.Path, clock: clock);

        provider.CreateLogger("Game").LogInformation("started");

        Assert.Equal(new[] { "from last run", "2024-05-06 07:08:09.123 INFO Game: started" }, LinesOf(LogPath));
    }

    [Fact]
    public void A_full_log_rolls_over_keeping_the_newest_three_old_files()
    {
        const int maxBytes = 200;
        using var provider = new FileLoggerProvider(folder.Path, maxFileBytes: maxBytes, retainedFiles: 3, clock: clock);
        var logger = provider.CreateLogger("Roll");

        for (var i = 0; i < 40; i++) logger.LogInformation("line {Number:D3}", i);

        string[] files = [LogPath, LogPath + ".1", LogPath + ".2", LogPath + ".3"];
        // FileInfo.Length throws for a missing file, so this also proves that the current log and
        // its three old files exist.
        Assert.All(files, file => Assert.InRange(new FileInfo(file).Length, 1, maxBytes));
        Assert.False(File.Exists(LogPath + ".4"));
        // Files run from newest to oldest, but lines within a file run from oldest to newest.
        // Reversing each file's lines gives one falling sequence from 39.
        var numbersNewestFirst = files.SelectMany(file => LinesOf(file).Reverse()).Select(LineNumber).ToList();
        Assert.Equal(39, numbersNewestFirst[0]);
        // The numbers must be 39, 38, 37 and so on without a gap, so a line lost or repeated at a
        // rollover fails here.
        Assert.Equal(Enumerable.Range(0, numbersNewestFirst.Count).Select(back => 39 - back), numbersNewestFirst);
    }

    [Fact]
    public void Lines_from_many_threads_are_neither_lost_nor_interleaved()
    {
        using var provider = new FileLoggerProvider(folder.Path, clock: clock);

        // Loggers are created inside the loop too, so CreateLogger and writing both run in
        // parallel.
        Parallel.For(0, 800, i => provider.CreateLogger("Worker").LogWarning("message {Number:D4} done", i));

        var lines = LinesOf(LogPath);
        Assert.Equal(800, lines.Length);
        Assert.All(lines, line => Assert.Matches("^2024-05-06 07:08:09.123 WARN Worker: message \\d{4} done$", line));
        // The count and the pattern alone would accept a line written twice in place of another;
        // distinct numbers rule that out.
        Assert.Equal(800, lines.Distinct().Count());
    }

    [Fact]
    public void A_folder_that_cannot_be_made_drops_lines_without_throwing()
    {
        var blocker = folder.File("blocker");
        // An ordinary file stands where a parent folder is needed, so the log folder cannot be
        // created.
        File.WriteAllText(blocker, "");
        using var provider = new FileLoggerProvider(Path.Combine(blocker, "logs"), clock: clock);

        provider.CreateLogger("Game").LogError("nowhere to go");

        Assert.Equal("", File.ReadAllText(blocker));
    }

    /// <summary>
    /// Works only for messages that end in a three-digit number, as the D3 format gives.
    /// </summary>
    private static int LineNumber(string line) => int.Parse(line[^3..]);
}
