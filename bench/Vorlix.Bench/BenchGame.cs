using System.Diagnostics;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Engine.Hosting;
using Vorlix.Engine.Input;
using Vorlix.Engine.Net;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Platform;
using Vorlix.Engine.Random;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Threading;
using Vorlix.Engine.Time;
using Vorlix.Game.Ads;
using Vorlix.Game.Backend;
using Vorlix.Game.Composition;
using Vorlix.Game.Core;
using Vorlix.Platform.Backend;

namespace Vorlix.Bench;

/// <summary>
/// The assembled game run headless at a fixed 1/60 s step, as the game tests run it; logging goes nowhere.
/// Its connectivity probes ask a local server that answers, so that, once online, no probe keeps retrying.
/// </summary>
public sealed class BenchGame : IDisposable
{
    public const float FrameSeconds = 1f / 60f;
    /// <summary>A probe's answer comes over loopback within milliseconds; this is the longest wait for it.</summary>
    private static readonly TimeSpan LongestWaitForProbes = TimeSpan.FromSeconds(5);

    private readonly string dataFolder;
    private readonly WebClient web;
    private readonly AnsweringServer server;
    private readonly BackendClient backend;

    private BenchGame(string dataFolder, GameEnvironment environment, WebClient web, AnsweringServer server, GameScene scene)
    {
        this.dataFolder = dataFolder;
        this.web = web;
        this.server = server;
        backend = environment.Backend;
        Scene = scene;
        Host = new GameHost(scene, null, environment.Dispatcher);
    }

    public GameScene Scene { get; }
    public GameHost Host { get; }

    public static BenchGame Create() => Create(out _);

    /// <summary>Builds the scene; the environment is made first so that only the assembly counts as start-up.</summary>
    public static BenchGame Create(out TimeSpan buildTime)
    {
        var server = new AnsweringServer();
        var (folder, environment, web) = NewEnvironment(server.Url);
        var started = Stopwatch.GetTimestamp();
        var scene = SceneAssembler.Build(environment);
        var game = new BenchGame(folder, environment, web, server, scene);
        game.Step();
        buildTime = Stopwatch.GetElapsedTime(started);
        return game;
    }

    /// <summary>An empty scene with a host stepped the same way: the frame loop's own cost.</summary>
    public static GameHost EmptyHost(IInputSource? input = null) =>
        new(new GameScene(NullLoggerFactory.Instance), input, new MainThreadDispatcher(NullLogger.Instance));

    public void Step() => Host.Step(FrameSeconds);

    /// <summary>Once online, presses Play on the home screen and runs the frame in which the dealt pieces start.</summary>
    public void StartGame()
    {
        WaitUntilOnline();
        UiManager.Instance.homeView.playButton.Click();
        Step();
    }

    /// <summary>Steps until the ad network's probe has been answered and stopped.</summary>
    /// <exception cref="InvalidOperationException">It was not answered in time.</exception>
    private void WaitUntilOnline()
    {
        var started = Stopwatch.GetTimestamp();
        while (PrimaryAdManager.Instance.connctionCheker is { IsRunning: true })
        {
            if (Stopwatch.GetElapsedTime(started) > LongestWaitForProbes) throw new InvalidOperationException("The connectivity probe was not answered.");
            Thread.Sleep(1);
            Step();
        }
    }

    public void Dispose()
    {
        Host.Quit();
        web.Dispose();
        server.Dispose();
        backend.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }

    private static (string Folder, GameEnvironment Environment, WebClient Web) NewEnvironment(string probeUrl)
    {
        var folder = Directory.CreateTempSubdirectory("vorlix-bench-").FullName;
        var log = NullLoggerFactory.Instance;
        var preferences = new PreferenceStore(Path.Combine(folder, "prefs.json"), NullLogger.Instance);
        GameRandom.Seed(7);
        var dispatcher = new MainThreadDispatcher(NullLogger.Instance);
        var web = new WebClient(dispatcher);
        var clock = new ManualClock(new DateTime(2024, 3, 1, 9, 30, 0, DateTimeKind.Local));
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var environment = new GameEnvironment(assets, preferences, clock, log, dispatcher, web, null)
        {
            // Every game deals what seed 7 deals, as with --seed 7.
            Settings = new GameSettings { ProbeUrl = probeUrl, RunSeed = 7 },
            // Nothing listens on port 1: the one login fails at once and is not tried again, as with no backend.
            Backend = new BackendClient(new Uri("http://127.0.0.1:1"), dispatcher),
            Device = new DeviceInfo("bench-device-0001"),
            Runs = RunBook.Open(folder, clock, log),
        };
        return (folder, environment, web);
    }
}
