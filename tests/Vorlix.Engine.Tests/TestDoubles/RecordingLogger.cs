/*
 * Collects log calls of every level in memory as LogEntry records, for tests to read back through
 * Entries or At.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Vorlix.Engine.Tests.TestDoubles;

/// <summary>Keeps every entry so tests can check what was reported and how loudly.</summary>
public sealed class RecordingLogger : ILogger
{
    private readonly ConcurrentQueue<LogEntry> entries = new();

    /// <summary>
    /// Copies the queue, so a list already taken does not change when more is logged.
    /// </summary>
    public IReadOnlyList<LogEntry> Entries => [.. entries];

    public IEnumerable<LogEntry> At(LogLevel level) => Entries.Where(entry => entry.Level == level);

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    /// <summary>
    /// The message is formatted during the call, so later changes to the state do not alter it.
    /// </summary>
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        entries.Enqueue(new LogEntry(logLevel, formatter(state, exception), exception));
}
