using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Vorlix.Backend.Contracts.Routes;
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Hosting;

public sealed class SlowClientTests
{
    private static readonly IPAddress Attacker = IPAddress.Parse("127.0.0.2");

    [Fact]
    public async Task ASlowlorisFromOneAddressNeitherDelaysAnotherNorKeepsMoreThanItsShare()
    {
        await using var backend = await RunningBackend.StartAsync(o => o with { MaxConnectionsPerAddress = 20, MaxConnections = 100 });
        var address = backend.Host.BaseAddress;
        var slow = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 200; i++) slow.Add(await OpenSlowAsync(address));

            var answered = Stopwatch.StartNew();
            using var health = await backend.Client.GetAsync(new Uri(address, BackendRoutes.Health));
            Assert.Equal((HttpStatusCode.OK, true), (health.StatusCode, answered.Elapsed < TimeSpan.FromSeconds(1)));

            // The first twenty are held until the header timeout drops them, the rest are closed at once.
            var closed = await Task.WhenAll(slow.Select(ClosedByServerAsync));
            Assert.True(closed.All(static c => c), "every slow connection is dropped in seconds");
        }
        finally
        {
            foreach (var client in slow) client.Dispose();
        }
    }

    /// <summary>A connection from the other loopback address that starts a request and never finishes its headers.</summary>
    private static async Task<TcpClient> OpenSlowAsync(Uri address)
    {
        var client = new TcpClient(new IPEndPoint(Attacker, 0));
        await client.ConnectAsync(IPAddress.Loopback, address.Port);
        try
        {
            await client.GetStream().WriteAsync("GET /health HTTP/1.1\r\nHost: x\r\n"u8.ToArray());
        }
        catch (IOException)
        {
            // Already closed by the server: what the test expects of most of them.
        }
        return client;
    }

    private static async Task<bool> ClosedByServerAsync(TcpClient client)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(15));
        var buffer = new byte[4096];
        try
        {
            // A 408 or nothing, then the end of the stream.
            while (await client.GetStream().ReadAsync(buffer, timeout.Token) > 0)
            {
            }
            return true;
        }
        catch (IOException)
        {
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }
}
