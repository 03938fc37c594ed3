/*
 * Wraps a recording logger in the thinning one and reads back the lines that got through. Warnings
 * are grouped by their message template, and the count of those left out follows the next one that
 * passes.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Vorlix.Backend.Logging;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Logging;

public sealed class RepeatedWarningLoggerTests
{
    [Fact]
    public void WarningsOfOneTemplateAreThinnedToOneAMinuteWithACountAndOtherLinesPass()
    {
        var clock = new FakeTimeProvider();
        using var log = new RecordingLoggerProvider();
        var logger = new RepeatedWarningLogger(log.CreateLogger("store"), "store", new RepeatedWarnings(clock));

        // The paths differ but the template does not, so the first line passes and four are
        // counted.
        for (var i = 0; i < 5; i++) logger.LogWarning(new InvalidOperationException("down"), "Database {Path} does not answer", $"/data/{i}");
        logger.LogWarning("Another warning");
        logger.LogInformation("Started");
        clock.Advance(RepeatedWarnings.Period);
        logger.LogWarning("Database {Path} does not answer", "/data/later");

        Assert.Equal(
            ["Database /data/0 does not answer", "Another warning", "Started", "Database /data/later does not answer",
             "4 more warnings like the one before were left out in the last minute"],
            log.Messages);
        // The exceptions of the thinned warnings are dropped with their lines.
        Assert.Single(log.Exceptions);
    }
}
