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
        using (var factory = EngineLogging.Create(folder.Path, LogLevel.Warning, console: false))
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
}
