namespace Vorlix.Backend.Tests.Support;

/// <summary>One server for a test class whose tests leave each other's players alone, with limits no test reaches.</summary>
public sealed class SharedBackend : IAsyncLifetime
{
    private RunningBackend? backend;

    internal RunningBackend Backend => backend ?? throw new InvalidOperationException("not started");

    internal BackendCalls Calls => Backend.Calls;

    /// <summary>Options under which a test may make thousands of calls.</summary>
    internal static BackendOptions Unlimited(BackendOptions options) => options with { LoginLimit = 100_000, PlayerLimit = 100_000 };

    public async Task InitializeAsync() => backend = await RunningBackend.StartAsync(Unlimited);

    public async Task DisposeAsync()
    {
        if (backend is not null) await backend.DisposeAsync();
    }
}
