using Microsoft.Extensions.Logging;

namespace Vorlix.Engine.Logging;

/// <summary>Builds the game's logger factory: console and/or a rolling file.</summary>
public static class EngineLogging
{
    /// <param name="logFolder">Folder for vorlix.log, or null for no file.</param>
    public static ILoggerFactory Create(string? logFolder, LogLevel minimum, bool console) =>
        LoggerFactory.Create(builder =>
        {
            builder.SetMinimumLevel(minimum);
            if (console) builder.AddSimpleConsole(options => options.TimestampFormat = "HH:mm:ss.fff ");
            if (logFolder is not null) builder.AddProvider(new FileLoggerProvider(logFolder));
        });
}
