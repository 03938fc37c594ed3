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

    private BackendConnection(Uri healthAddress, BackendHost? embedded)
    {
        HealthAddress = healthAddress;
        this.embedded = embedded;
    }

    /// <summary>What the connectivity probe asks unless a setting names another address.</summary>
    public Uri HealthAddress { get; }

    /// <param name="sharedServer">Null: start a server in this process.</param>
    public static BackendConnection Open(Uri? sharedServer, string dataFolder, ILoggerFactory loggerFactory)
    {
        var logger = loggerFactory.CreateLogger<BackendConnection>();
        if (sharedServer is null) return StartEmbedded(dataFolder, loggerFactory, logger);
        logger.LogInformation("Using the backend at {Url}", sharedServer);
        return new BackendConnection(HealthOf(sharedServer), embedded: null);
    }

    public void Dispose() => embedded?.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private static BackendConnection StartEmbedded(string dataFolder, ILoggerFactory loggerFactory, ILogger logger)
    {
        var options = new BackendOptions { DataFolder = dataFolder, Url = BackendOptions.FreeLoopbackPortUrl };
        try
        {
            var host = BackendHost.StartAsync(options, loggerFactory).GetAwaiter().GetResult();
            return new BackendConnection(host.HealthAddress, host);
        }
        catch (BackendStartupException ex)
        {
            logger.LogError("The embedded backend could not start, so the game plays offline: {Reason}", ex.Message);
            // Nothing listens on port 0, so the probe fails and retries, exactly as it does with no network.
            return new BackendConnection(HealthOf(new Uri(options.Url)), embedded: null);
        }
    }

    private static Uri HealthOf(Uri server) => new($"{server.OriginalString.TrimEnd('/')}/{HealthPath}");
}
