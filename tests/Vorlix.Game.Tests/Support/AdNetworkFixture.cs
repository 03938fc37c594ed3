using System.Diagnostics;
using Vorlix.Game.Core;
using Vorlix.Platform.Ads;

namespace Vorlix.Game.Tests.Support;

/// <summary>Runs the primary ad adapter's probe against a <see cref="ProbeServer"/> and reads what the network has up.</summary>
public static class AdNetworkFixture
{
    public const string NoInternet = "NO INTERNET For AD Load.................";
    public const string Internet = "INTERNET.................";
    private static readonly TimeSpan RealTimeBound = TimeSpan.FromSeconds(30);
    private static readonly TimeSpan RealWaitPerFrame = TimeSpan.FromMilliseconds(2);

    /// <summary>
    /// Steps frames, each after a short real wait, until the condition holds, and returns how many it took.
    /// Only for waits on a real local request, which is answered on a worker thread and delivered on a later frame.
    /// The bound only guards against a hang: a loaded machine may take seconds to start a server and log in.
    /// </summary>
    public static int PumpUntil(this GameHarness game, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        for (var frames = 0; ; frames++)
        {
            if (condition()) return frames;
            if (watch.Elapsed > RealTimeBound) throw new TimeoutException($"The condition did not hold within {RealTimeBound.TotalSeconds} s of real time.");
            Thread.Sleep(RealWaitPerFrame);
            game.Step();
        }
    }

    /// <summary>
    /// Keeps the backend client from starting, for tests of the ad network alone: its probe of the same address
    /// would count among the requests, and its login, with no backend behind the probe, logs an error. Call it before the first frame.
    /// </summary>
    public static void WithoutBackendClient(this GameHarness game) => UiManager.Instance.backendManager.Enabled = false;

    public static int CountLogged(this GameHarness game, string message) => game.Log.Entries.Count(e => e.Message == message);

    /// <summary>Runs the probe to its success, then steps until the first load of each ad has been answered.</summary>
    public static void StartAdNetwork(this GameHarness game)
    {
        game.PumpUntil(() => game.CountLogged(Internet) > 0);
        // The adapter logs every answer under a name that starts with the ad kind: loaded or failed.
        game.StepUntil(() => Answered(game, "RewardedAd") && Answered(game, "InterstitialAd"));
    }

    public static PrimaryAdNetwork AdNetwork(this GameHarness game) => game.Scene.Services.Get<PrimaryAdNetwork>();

    private static bool Answered(GameHarness game, string kind) => game.Log.Entries.Any(e => e.Message.StartsWith(kind, StringComparison.Ordinal));
}
