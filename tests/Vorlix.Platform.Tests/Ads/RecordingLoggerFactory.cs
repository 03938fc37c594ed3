/*
 * Ignores added providers and does nothing on Dispose, so the recorder passed in stays usable
 * after the factory is disposed.
 */
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Tests.TestDoubles;

namespace Vorlix.Platform.Tests.Ads;

/// <summary>Hands every category the same recording logger.</summary>
public sealed class RecordingLoggerFactory(RecordingLogger logger) : ILoggerFactory
{
    public ILogger CreateLogger(string categoryName) => logger;

    public void AddProvider(ILoggerProvider provider) { }

    public void Dispose() { }
}
