using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace Vorlix.Engine.Logging;

/// <summary>
/// Builds the game's logger factory: console and/or a rolling file. Put together by hand rather than through a
/// service container, whose set-up cost the game tens of milliseconds before its first frame.
/// </summary>
public static class EngineLogging
{
    private const string ConsoleTimestampFormat = "HH:mm:ss.fff ";

    /// <param name="logFolder">Folder for vorlix.log, or null for no file.</param>
    public static ILoggerFactory Create(string? logFolder, LogLevel minimum, bool console)
    {
        var factory = new LoggerFactory([], new LoggerFilterOptions { MinLevel = minimum });
        // Added rather than passed in, so that the factory disposes them: the file is closed, the console queue drained.
        if (console) factory.AddProvider(ConsoleProvider());
        if (logFolder is not null) factory.AddProvider(new FileLoggerProvider(logFolder));
        return factory;
    }

    /// <summary>The simple console format with a timestamp, as the container's AddSimpleConsole makes it.</summary>
    private static ConsoleLoggerProvider ConsoleProvider()
    {
        // Without a container the provider builds its own simple formatter and takes the timestamp from these options.
#pragma warning disable CS0618
        var options = new ConsoleLoggerOptions { TimestampFormat = ConsoleTimestampFormat };
#pragma warning restore CS0618
        return new ConsoleLoggerProvider(new FixedOptions<ConsoleLoggerOptions>(options));
    }
}
