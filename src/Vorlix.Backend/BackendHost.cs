using Vorlix.Backend.Endpoints;

namespace Vorlix.Backend;

/// <summary>
/// The server running inside another program (the desktop game, tests). Signals stay with that
/// program; stopping is its call, through <see cref="StopAsync"/> or disposing.
/// </summary>
public sealed class BackendHost : IAsyncDisposable
{
    private readonly WebApplication app;
    private int disposed;

    private BackendHost(WebApplication app, Uri baseAddress)
    {
        this.app = app;
        BaseAddress = baseAddress;
    }

    /// <summary>Where the server answers, with the real port when the options asked for port 0.</summary>
    public Uri BaseAddress { get; }

    public Uri HealthAddress => new(BaseAddress, HealthEndpoints.Path);

    /// <summary>The running server's parts, for measuring them from inside.</summary>
    internal IServiceProvider Services => app.Services;

    /// <inheritdoc cref="StartAsync(BackendOptions, ILoggerFactory?, CancellationToken)"/>
    public static Task<BackendHost> StartAsync(BackendOptions options, CancellationToken cancellationToken = default) =>
        StartAsync(options, loggerFactory: null, cancellationToken);

    /// <summary>Prepares the database and starts listening; returns once requests are accepted.</summary>
    /// <param name="loggerFactory">The host's logging; null logs to the console.</param>
    /// <exception cref="BackendStartupException">The options, data folder, database or address cannot be used.</exception>
    public static Task<BackendHost> StartAsync(BackendOptions options, ILoggerFactory? loggerFactory, CancellationToken cancellationToken = default) =>
        StartAsync(options, loggerFactory, TimeProvider.System, cancellationToken);

    /// <param name="clock">What tickets and stored times read; tests pass a fake one.</param>
    internal static async Task<BackendHost> StartAsync(BackendOptions options, ILoggerFactory? loggerFactory, TimeProvider clock, CancellationToken cancellationToken = default)
    {
        var app = BackendApp.Build(options, loggerFactory, inProcess: true, clock);
        try
        {
            await BackendApp.StartAsync(app, cancellationToken);
            // After the start the addresses are the bound ones, real port included.
            return new BackendHost(app, new Uri(app.Urls.First()));
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
    }

    /// <summary>Stops accepting requests and lets the ones in flight finish, within the server's five-second shutdown timeout.</summary>
    public Task StopAsync(CancellationToken cancellationToken = default) => app.StopAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1) return;
        await StopAsync();
        await app.DisposeAsync();
    }
}
