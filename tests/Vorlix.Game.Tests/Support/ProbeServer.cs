using System.Net;
using System.Net.Sockets;
using Vorlix.Platform.Ads;
using Vorlix.Game.Composition;

namespace Vorlix.Game.Tests.Support;

/// <summary>A loopback stand-in for the probe address: answers 503 to the first requests, 200 to the rest.</summary>
public sealed class ProbeServer : IDisposable
{
    /// <summary>House ads that answer a load within a few frames and count down for five seconds.</summary>
    public static readonly HouseAdSettings QuickHouseAds = new() { LoadDelaySeconds = 0.1f };

    private readonly HttpListener listener = new();
    private readonly int refusals;
    private int requests;

    public ProbeServer(int refusals = 0)
    {
        this.refusals = refusals;
        var root = $"http://127.0.0.1:{FreePort()}/";
        Url = root + "health";
        listener.Prefixes.Add(root);
        listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string Url { get; }

    /// <summary>Requests received so far; a request counts before it is answered.</summary>
    public int Requests => Volatile.Read(ref requests);

    /// <summary>Settings that point the probe here.</summary>
    public GameSettings Settings(HouseAdSettings? houseAds = null) => new() { ProbeUrl = Url, HouseAds = houseAds ?? QuickHouseAds };

    /// <summary>Waits, in real time, for the request of that number to arrive; false when it did not within the time.</summary>
    public bool WaitForRequest(int number, TimeSpan within) => SpinWait.SpinUntil(() => Requests >= number, within);

    public void Dispose() => listener.Close();

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            var number = Interlocked.Increment(ref requests);
            context.Response.StatusCode = number <= refusals ? 503 : 200;
            context.Response.Close();
        }
    }
}
