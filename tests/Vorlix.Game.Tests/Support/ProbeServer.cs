using Vorlix.Engine.Tests.TestDoubles;
using Vorlix.Game.Composition;
using Vorlix.Platform.Ads;

namespace Vorlix.Game.Tests.Support;

/// <summary>A loopback stand-in for the probe address: answers 503 to the first requests, 200 to the rest.</summary>
public sealed class ProbeServer : IDisposable
{
    /// <summary>House ads that answer a load within a few frames and count down for five seconds.</summary>
    public static readonly HouseAdSettings QuickHouseAds = new() { LoadDelaySeconds = 0.1f };

    private readonly LoopbackServer server;

    public ProbeServer(int refusals = 0)
    {
        server = new LoopbackServer(number => new LoopbackAnswer(number <= refusals ? 503 : 200));
        Url = server.Address.AbsoluteUri + "health";
    }

    public string Url { get; }

    /// <summary>Requests received so far; a request counts before it is answered.</summary>
    public int Requests => server.Requests;

    /// <summary>Settings that point the probe here.</summary>
    public GameSettings Settings(HouseAdSettings? houseAds = null) => new() { ProbeUrl = Url, HouseAds = houseAds ?? QuickHouseAds };

    /// <summary>Waits, in real time, for the request of that number to arrive; false when it did not within the time.</summary>
    public bool WaitForRequest(int number, TimeSpan within) => SpinWait.SpinUntil(() => Requests >= number, within);

    public void Dispose() => server.Dispose();
}
