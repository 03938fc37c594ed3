using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Vorlix.Backend.Tests.Support;

/// <summary>A real server on a free loopback port over a temporary data folder, and a client for it.</summary>
internal sealed class RunningBackend : IAsyncDisposable
{
    /// <summary>Bounds every start, stop and request, so that a fault fails the test instead of hanging it.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly BackendOptions options;
    private readonly TimeProvider clock;

    private RunningBackend(TempFolder folder, BackendOptions options, TimeProvider clock, BackendHost host)
    {
        Folder = folder;
        this.options = options;
        this.clock = clock;
        Host = host;
        Calls = new BackendCalls(Client, host.BaseAddress);
    }

    public TempFolder Folder { get; }

    public BackendHost Host { get; private set; }

    public HttpClient Client { get; } = new() { Timeout = Patience };

    /// <summary>The interface's calls against this server.</summary>
    public BackendCalls Calls { get; private set; }

    /// <summary>
    /// A free loopback port, the folder for files, and the store and index of the run's <see cref="BackendShape"/>. Tests
    /// enter players' scores through the interface, so the best score stays open to clients as a seeding script opens it.
    /// </summary>
    public static BackendOptions OptionsFor(TempFolder folder) => BackendShape.Apply(new()
    {
        DataFolder = Path.Combine(folder.Path, "data"),
        Url = BackendOptions.FreeLoopbackPortUrl,
        ClientStatistics = BackendOptions.HighScoreStatistic,
    });

    public static Task<BackendHost> StartHostAsync(BackendOptions options, ILoggerFactory? loggerFactory = null, TimeProvider? clock = null) =>
        BackendHost.StartAsync(options, loggerFactory ?? NullLoggerFactory.Instance, clock ?? TimeProvider.System).WaitAsync(Patience);

    /// <param name="adjust">Changes to the test defaults, such as higher rate limits.</param>
    public static async Task<RunningBackend> StartAsync(Func<BackendOptions, BackendOptions>? adjust = null, TimeProvider? clock = null)
    {
        var folder = new TempFolder();
        try
        {
            var options = (adjust ?? (static o => o))(OptionsFor(folder));
            clock ??= TimeProvider.System;
            return new RunningBackend(folder, options, clock, await StartHostAsync(options, clock: clock));
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    /// <summary>Stops the server and starts a new one on the same data folder and options.</summary>
    public async Task RestartAsync()
    {
        await Host.DisposeAsync().AsTask().WaitAsync(Patience);
        Host = await StartHostAsync(options, clock: clock);
        Calls = new BackendCalls(Client, Host.BaseAddress);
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
