/*
 * Collects what a server logs so that a test can inspect it. One object is both provider and
 * logger: CreateLogger hands out the same instance for every category, so all of them fill the
 * same two queues.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Vorlix.Backend.Tests.Support;

/// <summary>Keeps every formatted message, from any thread.</summary>
internal sealed class RecordingLoggerProvider : ILoggerProvider, ILogger
{
    private readonly ConcurrentQueue<string> messages = new();
    private readonly ConcurrentQueue<Exception> exceptions = new();

    public IReadOnlyCollection<string> Messages => messages;

    /// <summary>The exceptions handed to the log, stack traces and all.</summary>
    public IReadOnlyCollection<Exception> Exceptions => exceptions;

    public ILogger CreateLogger(string categoryName) => this;

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        // Formatting happens at once, on the logging thread; the exception is queued apart because
        // a formatter may leave it out of the text.
        messages.Enqueue(formatter(state, exception));
        if (exception is not null) exceptions.Enqueue(exception);
    }

    public void Dispose()
    {
    }
}
