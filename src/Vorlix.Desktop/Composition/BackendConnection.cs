using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using Vorlix.Backend;

namespace Vorlix.Desktop.Composition;

/// <summary>
/// The backend the game talks to: a shared server named by a setting, or one this process starts with its
/// database in the data folder. An embedded server starts in the background on a port chosen up front, so its
/// address is known at once and the window need not wait for it: until it listens, the connectivity probe finds
/// nobody there and retries, as it does with no network. One that cannot start leaves the game offline, never stopped.
/// </summary>
internal sealed class BackendConnection : IDisposable
{
    private const string HealthPath = "health";

    private readonly Task<BackendHost?> embedded;

    private BackendConnection(Uri serverAddress, Task<BackendHost?> embedded)
    {
        ServerAddress = serverAddress;
        this.embedded = embedded;
    }

    /// <summary>The server's root, where the game's backend client sends its calls.</summary>
    public Uri ServerAddress { get; }

    /// <summary>What the connectivity probe asks unless a setting names another address.</summary>
    public Uri HealthAddress => HealthOf(ServerAddress);

    /// <summary>Done once an embedded server listens or has failed to start; at once for a shared one.</summary>
    public Task Started => embedded;

    /// <param name="sharedServer">Null: start a server in this process.</param>
    /// <param name="fixedRunSeed">The seed the embedded server issues every run with, so that a replay's game is verifiable; null: random seeds.</param>
    public static BackendConnection Open(Uri? sharedServer, string dataFolder, ILoggerFactory loggerFactory, long? fixedRunSeed = null)
    {
        var logger = loggerFactory.CreateLogger<BackendConnection>();
        if (sharedServer is null) return StartEmbedded(dataFolder, loggerFactory, logger, fixedRunSeed);
        logger.LogInformation("Using the backend at {Url}", sharedServer);
        return new BackendConnection(sharedServer, Task.FromResult<BackendHost?>(null));
    }

    /// <summary>Waits for a server still starting, then stops it.</summary>
    public void Dispose() => embedded.GetAwaiter().GetResult()?.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private static BackendConnection StartEmbedded(string dataFolder, ILoggerFactory loggerFactory, ILogger logger, long? fixedRunSeed)
    {
        var server = new Uri($"http://127.0.0.1:{FreeLoopbackPort()}");
        var options = new BackendOptions
        {
            DataFolder = dataFolder,
            Url = server.OriginalString,
            FixedRunSeed = fixedRunSeed,
            // The pieces the game plays with are the pieces its runs are verified with.
            PiecesFile = Path.Combine(DesktopGame.AssetsFolder, "data", "pieces.json"),
        };
        return new BackendConnection(server, Task.Run(() => StartAsync(options, loggerFactory, logger)));
    }

    private static async Task<BackendHost?> StartAsync(BackendOptions options, ILoggerFactory loggerFactory, ILogger logger)
    {
        try
        {
            return await BackendHost.StartAsync(options, loggerFactory);
        }
        catch (BackendStartupException ex)
        {
            // The probe keeps asking the chosen port and never hears back, exactly as with no network.
            logger.LogError("The embedded backend could not start, so the game plays offline: {Reason}", ex.Message);
            return null;
        }
        catch (Exception ex)
        {
            // Started beside the game, it must not take the game down; the log keeps the details.
            logger.LogError(ex, "The embedded backend failed while starting, so the game plays offline");
            return null;
        }
    }

    /// <summary>A port free now; another program taking it before the server binds it leaves the game offline.</summary>
    private static int FreeLoopbackPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            return ((IPEndPoint)listener.LocalEndpoint).Port;
        }
        finally
        {
            listener.Stop();
        }
    }

    private static Uri HealthOf(Uri server) => new($"{server.OriginalString.TrimEnd('/')}/{HealthPath}");
}
