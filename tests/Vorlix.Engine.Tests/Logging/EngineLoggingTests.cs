/*
 * Checks the logger factory built by EngineLogging against its two outputs, a log file in a folder
 * and a console provider. Each test logs inside a using block and reads the output only after the
 * factory is disposed. The console test swaps the process-wide Console.Out for a StringWriter and
 * puts it back afterwards.
 */
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Logging;
using Vorlix.Engine.Tests.TestDoubles;
using Xunit;

namespace Vorlix.Engine.Tests.Logging;

public sealed class EngineLoggingTests
{
    [Fact]
    public void With_a_folder_lines_at_or_above_the_minimum_reach_the_file()
    {
        using var folder = new TempFolder();
        using (var factory = EngineLogging.Create(folder.Path, LogLevel.Warning, console: null))
        {
            var logger = factory.CreateLogger("Vorlix.Game");
            logger.LogInformation("too quiet");
            logger.LogWarning("loud enough");
            logger.LogError("loudest");
        }

        var lines = File.ReadAllLines(folder.File(FileLoggerProvider.FileName));

        Assert.Collection(
            lines,
            line => Assert.EndsWith(" WARN Vorlix.Game: loud enough", line),
            line => Assert.EndsWith(" ERROR Vorlix.Game: loudest", line));
    }

    [Fact]
    public void The_console_shows_each_line_with_its_time_level_and_category_in_the_simple_format()
    {
        var console = new StringWriter();
        var before = Console.Out;
        // The redirect comes before CreateConsole, so the provider writes to the StringWriter even
        // if it takes hold of Console.Out when it is built.
        Console.SetOut(console);
        try
        {
            // Disposing the console after the factory drains its queue.
            using (var provider = EngineLogging.CreateConsole())
            using (var factory = EngineLogging.Create(logFolder: null, LogLevel.Information, provider))
            {
                factory.CreateLogger("Vorlix.Console.Check").LogWarning("seen on the console");
            }
        }
        finally
        {
            // Console.Out is shared by the whole process, so it is restored even when logging
            // throws.
            Console.SetOut(before);
        }

        var lines = console.ToString().Split(Environment.NewLine);
        // The entry is searched for by its category, since other code may also have written to the
        // shared console. It spans two lines: a header ending in event id 0, then the indented
        // message.
        var first = Array.FindIndex(lines, static line => line.Contains("Vorlix.Console.Check", StringComparison.Ordinal));
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d warn: Vorlix\.Console\.Check\[0\]$", lines[first]);
        Assert.Equal("      seen on the console", lines[first + 1]);
    }
}
