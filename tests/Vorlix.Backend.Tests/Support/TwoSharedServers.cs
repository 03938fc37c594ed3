namespace Vorlix.Backend.Tests.Support;

/// <summary>Two server processes on one fresh database schema and one Redis key prefix, each with a client.</summary>
internal sealed class TwoSharedServers : IAsyncDisposable
{
    private readonly TempFolder folder;
    private readonly StandaloneServer[] servers;
    private readonly HttpClient client = new() { Timeout = RunningBackend.Patience };

    private TwoSharedServers(TempFolder folder, StandaloneServer[] servers)
    {
        this.folder = folder;
        this.servers = servers;
        Calls = servers.Select(server => new BackendCalls(client, server.BaseAddress)).ToArray();
    }

    /// <summary>The interface's calls through the first and the second server.</summary>
    public IReadOnlyList<BackendCalls> Calls { get; }

    /// <param name="options">More command-line options of both servers.</param>
    public static async Task<TwoSharedServers> StartAsync(params string[] options)
    {
        var folder = new TempFolder();
        var shared = BackendShape.WithRedis(BackendShape.WithPostgres(new BackendOptions()));
        var servers = new List<StandaloneServer>();
        try
        {
            foreach (var name in new[] { "first", "second" }) servers.Add(await StandaloneServer.StartAsync(folder.File(name), shared, options));
            return new TwoSharedServers(folder, servers.ToArray());
        }
        catch
        {
            foreach (var server in servers) await server.DisposeAsync();
            folder.Dispose();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        client.Dispose();
        foreach (var server in servers) await server.DisposeAsync();
        folder.Dispose();
    }
}
