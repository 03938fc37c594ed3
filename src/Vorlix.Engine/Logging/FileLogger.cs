/*
 * Turns each log call into one message string and hands it, with its level and category, to the
 * provider's Append.
 */
using Microsoft.Extensions.Logging;

namespace Vorlix.Engine.Logging;

/// <summary>One category's view of a <see cref="FileLoggerProvider"/>; level filtering is left to the factory.</summary>
internal sealed class FileLogger(string category, FileLoggerProvider provider) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        var message = formatter(state, exception);
        // The standard formatters ignore the exception they are given, so its text, stack trace
        // included, is appended on a new line.
        if (exception is not null) message += Environment.NewLine + exception;
        provider.Append(logLevel, category, message);
    }
}
