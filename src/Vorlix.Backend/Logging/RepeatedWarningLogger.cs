namespace Vorlix.Backend.Logging;

/// <summary>
/// A logger whose warnings of one message template reach the log once a minute, followed at the next by how many were
/// left out: for parts that warn on every request or probe while the database or Redis is away.
/// </summary>
internal sealed class RepeatedWarningLogger(ILogger inner, string category, RepeatedWarnings warnings) : ILogger
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => inner.BeginScope(state);

    public bool IsEnabled(LogLevel logLevel) => inner.IsEnabled(logLevel);

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (logLevel != LogLevel.Warning)
        {
            inner.Log(logLevel, eventId, state, exception, formatter);
            return;
        }
        if (!warnings.ShouldLog($"{category}: {TemplateOf(state, exception, formatter)}", out var leftOut)) return;
        inner.Log(logLevel, eventId, state, exception, formatter);
        if (leftOut > 0) inner.LogWarning("{LeftOut} more warnings like the one before were left out in the last minute", leftOut);
    }

    private static string TemplateOf<TState>(TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
        state is IReadOnlyList<KeyValuePair<string, object?>> values && values.FirstOrDefault(static v => v.Key == "{OriginalFormat}").Value is string template
            ? template
            : formatter(state, exception);
}
