/*
 * Gathers the log lines of the loggers it creates into one shared list, in the order they are
 * written and whatever their category.
 */
using Microsoft.Extensions.Logging;

namespace Vorlix.Game.Tests.Support;

/// <summary>Keeps every log line so tests can assert the game's exact messages.</summary>
public sealed class RecordingLoggerFactory : ILoggerFactory
{
    private readonly List<(LogLevel Level, string Message)> entries = new();

    /// <summary>
    /// A live view of that list, not a copy: lines logged later show up in it.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Entries => entries;

    public ILogger CreateLogger(string categoryName) => new RecordingLogger(entries);
    public void AddProvider(ILoggerProvider provider) { }
    public void Dispose() { }

    private sealed class RecordingLogger(List<(LogLevel, string)> entries) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        /// <summary>
        /// No level is filtered out, so trace and debug lines are recorded too.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            entries.Add((logLevel, formatter(state, exception)));
    }
}
