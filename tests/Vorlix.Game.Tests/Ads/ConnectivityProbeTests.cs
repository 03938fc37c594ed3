using Vorlix.Game.Ads;
using Vorlix.Game.Tests.Support;
using Xunit;
using static Vorlix.Game.Tests.Support.AdNetworkFixture;

namespace Vorlix.Game.Tests.Ads;

/// <summary>The primary ad adapter's probe against a local address that refuses before it answers; the secondary network is off, so it alone probes.</summary>
public sealed class ConnectivityProbeTests
{
    private static readonly int RetryFrames = GameHarness.FramesFor(3);
    // Real time in which a loopback request arrives; only used to show that none was sent.
    private static readonly TimeSpan Arrival = TimeSpan.FromMilliseconds(250);
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(5);
    // Frames an answer may take to come back through the dispatcher while frames are pumped.
    private const int DeliverySlack = 60;

    [Fact]
    public void RefusalsAreLoggedOnceAndRetriedEveryThreeSecondsOfGameTimeUntilTheAnswerStartsTheSdk()
    {
        using var server = new ProbeServer(refusals: 3);
        using var game = new GameHarness(settings: server.Settings() with { AdsEnabled = false });
        game.WithoutBackendClient();
        var network = game.AdNetwork();

        game.PumpUntil(() => game.CountLogged(NoInternet) > 0);
        Assert.Equal(1, server.Requests);
        Assert.False(network.IsInitialized);

        game.Step(RetryFrames - 1);
        Assert.False(server.WaitForRequest(2, Arrival));
        game.Step();
        Assert.True(server.WaitForRequest(2, Bound));

        var frames = game.PumpUntil(() => game.CountLogged(Internet) > 0);

        // Two more attempts: each waits three seconds from the answer before it, and an answer takes at least a frame.
        var fewest = 2 * (RetryFrames + 1) + 1;
        Assert.InRange(frames, fewest, fewest + DeliverySlack);
        Assert.Equal(4, server.Requests);
        Assert.Equal(1, game.CountLogged(NoInternet));
        Assert.Equal(1, game.CountLogged(Internet));
        Assert.True(network.IsInitialized);
        Assert.Null(PrimaryAdManager.Instance.connctionCheker);
    }

    [Fact]
    public void AnAddressThatAnswersAtOnceStartsTheSdkWithoutTheFailureLine()
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(settings: server.Settings() with { AdsEnabled = false });
        game.WithoutBackendClient();

        game.PumpUntil(() => game.CountLogged(Internet) > 0);

        Assert.Equal(1, server.Requests);
        Assert.Equal(0, game.CountLogged(NoInternet));
        Assert.True(game.AdNetwork().IsInitialized);
    }
}
