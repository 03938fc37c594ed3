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
    /// <param name="console">From <see cref="CreateConsole"/>, or null for none. It stays the caller's to dispose, after the factory: that drains its queue.</param>
    public static ILoggerFactory Create(string? logFolder, LogLevel minimum, ILoggerProvider? console)
    {
        // A provider handed to the constructor is left to its owner; one added is disposed with the factory.
        var factory = new LoggerFactory(console is null ? [] : [console], new LoggerFilterOptions { MinLevel = minimum });
        if (logFolder is not null) factory.AddProvider(new FileLoggerProvider(logFolder));
        return factory;
    }

    /// <summary>
    /// The simple console format with a timestamp, as the container's AddSimpleConsole makes it. Making it costs tens of
    /// milliseconds, and it needs no setting, so a program can make it on a worker while it reads its settings.
    /// </summary>
    public static ILoggerProvider CreateConsole()
    {
        // Without a container the provider builds its own simple formatter and takes the timestamp from these options.
#pragma warning disable CS0618
        var options = new ConsoleLoggerOptions { TimestampFormat = ConsoleTimestampFormat };
#pragma warning restore CS0618
        return new ConsoleLoggerProvider(new FixedOptions<ConsoleLoggerOptions>(options));
    }
}
