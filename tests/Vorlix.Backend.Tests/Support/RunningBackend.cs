using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Vorlix.Backend.Tests.Support;

/// <summary>A real server on a free loopback port over a temporary data folder, and a client for it.</summary>
internal sealed class RunningBackend : IAsyncDisposable
{
    /// <summary>Bounds every start, stop and request, so that a fault fails the test instead of hanging it.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private RunningBackend(TempFolder folder, BackendHost host)
    {
        Folder = folder;
        Host = host;
    }

    public TempFolder Folder { get; }

    public BackendHost Host { get; }

    public HttpClient Client { get; } = new() { Timeout = Patience };

    public static BackendOptions OptionsFor(TempFolder folder) =>
        new() { DataFolder = Path.Combine(folder.Path, "data"), Url = BackendOptions.FreeLoopbackPortUrl };

    public static Task<BackendHost> StartHostAsync(BackendOptions options, ILoggerFactory? loggerFactory = null) =>
        BackendHost.StartAsync(options, loggerFactory ?? NullLoggerFactory.Instance).WaitAsync(Patience);

    public static async Task<RunningBackend> StartAsync()
    {
        var folder = new TempFolder();
        try
        {
            return new RunningBackend(folder, await StartHostAsync(OptionsFor(folder)));
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    public string DatabasePath => DatabasePathFor(Folder);

    public static string DatabasePathFor(TempFolder folder) => Path.Combine(folder.Path, "data", BackendOptions.DefaultDatabaseFileName);

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync().AsTask().WaitAsync(Patience);
        Folder.Dispose();
    }
}
