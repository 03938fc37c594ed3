using Microsoft.Extensions.Logging;
using Vorlix.Backend;

namespace Vorlix.Desktop.Composition;

/// <summary>
/// The backend the game talks to: a shared server named by a setting, or one this process starts with its
/// database in the data folder. An embedded server that cannot start leaves the game offline, never stopped.
/// </summary>
internal sealed class BackendConnection : IDisposable
{
    private const string HealthPath = "health";

    private readonly BackendHost? embedded;

    private BackendConnection(Uri serverAddress, BackendHost? embedded)
    {
        ServerAddress = serverAddress;
        this.embedded = embedded;
    }

    /// <summary>The server's root, where the game's backend client sends its calls.</summary>
    public Uri ServerAddress { get; }

    /// <summary>What the connectivity probe asks unless a setting names another address.</summary>
    public Uri HealthAddress => new($"{ServerAddress.OriginalString.TrimEnd('/')}/{HealthPath}");

    /// <param name="sharedServer">Null: start a server in this process.</param>
    public static BackendConnection Open(Uri? sharedServer, string dataFolder, ILoggerFactory loggerFactory)
    {
        var logger = loggerFactory.CreateLogger<BackendConnection>();
        if (sharedServer is null) return StartEmbedded(dataFolder, loggerFactory, logger);
        logger.LogInformation("Using the backend at {Url}", sharedServer);
        return new BackendConnection(sharedServer, embedded: null);
    }

    public void Dispose() => embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private static BackendConnection StartEmbedded(string dataFolder, ILoggerFactory loggerFactory, ILogger logger)
    {
        var options = new BackendOptions { DataFolder = dataFolder, Url = BackendOptions.FreeLoopbackPortUrl };
        try
        {
            var host = BackendHost.StartAsync(options, loggerFactory).GetAwaiter().GetResult();
            return new BackendConnection(host.BaseAddress, host);
        }
        catch (BackendStartupException ex)
        {
            logger.LogError("The embedded backend could not start, so the game plays offline: {Reason}", ex.Message);
            // Nothing listens on port 0, so every call fails and the probe retries, exactly as with no network.
            return new BackendConnection(new Uri(options.Url), embedded: null);
        }
    }
}
