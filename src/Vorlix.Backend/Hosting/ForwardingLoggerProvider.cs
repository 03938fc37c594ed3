namespace Vorlix.Backend.Hosting;

/// <summary>
/// Hands the server's log lines to the hosting program's logging, after the server's own filters.
/// The host owns its factory, so disposing this provider leaves it alone.
/// </summary>
internal sealed class ForwardingLoggerProvider(ILoggerFactory hostLoggers) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => hostLoggers.CreateLogger(categoryName);

    public void Dispose()
    {
    }
}
