using Microsoft.Extensions.Logging;
using Vorlix.Engine.Audio;
using Vorlix.Engine.Hosting;
using Vorlix.Engine.Input;
using Vorlix.Engine.Net;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Platform;
using Vorlix.Engine.Random;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Threading;
using Vorlix.Engine.Time;
using Vorlix.Game.Backend;
using Vorlix.Game.Composition;
using Vorlix.Game.Core;
using Vorlix.Platform.Backend;

namespace Vorlix.Game.Tests.Support;

/// <summary>The real scene assembled from assets/, run headless at a fixed 1/60 s step with a manual clock.</summary>
public sealed class GameHarness : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The first frame, counted from now, at which a wait of the given seconds has ended.</summary>
    public static int FramesFor(double seconds) => (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);

    /// <summary>A probe address that is not a web address fails at once, so the ads never start, whatever listens on this machine.</summary>
    public static readonly GameSettings Offline = new() { ProbeUrl = "offline" };

    /// <summary>Nothing listens on port 1, so without a server every backend call fails as it does offline.</summary>
    public static readonly Uri NoServer = new("http://127.0.0.1:1");

    public const string DefaultDeviceId = "test-device-0001";

    private readonly WebClient web;
    private readonly BackendClient backend;

    /// <param name="settings">The build's settings; by default <see cref="Offline"/>.</param>
    /// <param name="share">Where Share hands its text; by default nowhere, so sharing fails.</param>
    /// <param name="server">The backend's root address; by default <see cref="NoServer"/>.</param>
    /// <param name="playsSeed">False: games play the runs in hand, as without --seed, and a seed of their own when none is left.</param>
    public GameHarness(Action<PreferenceStore>? seedPreferences = null, ulong seed = 7, GameSettings? settings = null, IShareTarget? share = null,
        Uri? server = null, string deviceId = DefaultDeviceId, bool playsSeed = true)
    {
        DataFolder = Directory.CreateTempSubdirectory("vorlix-game-").FullName;
        Log = new RecordingLoggerFactory();
        Preferences = new PreferenceStore(Path.Combine(DataFolder, "prefs.json"), Log.CreateLogger("prefs"));
        seedPreferences?.Invoke(Preferences);
        Preferences.Flush();
        GameRandom.Seed(seed);
        var dispatcher = new MainThreadDispatcher(Log.CreateLogger("dispatcher"));
        web = new WebClient(dispatcher);
        backend = new BackendClient(server ?? NoServer, dispatcher);
        var environment = new GameEnvironment(Path.Combine(AppContext.BaseDirectory, "assets"), Preferences, Clock, Log, dispatcher, web, null, share)
        {
            // Every game the harness starts plays the seed, as every game of the desktop's --seed does.
            Settings = (settings ?? Offline) with { RunSeed = playsSeed ? (long)seed : null },
            Backend = backend,
            Device = new DeviceInfo(deviceId),
            Runs = RunBook.Open(DataFolder, Clock, Log),
        };
        Scene = SceneAssembler.Build(environment);
        Host = new GameHost(Scene, Input, dispatcher);
    }

    public string DataFolder { get; }
    public ManualClock Clock { get; } = new(new DateTime(2024, 3, 1, 9, 30, 0, DateTimeKind.Local));
    public RecordingLoggerFactory Log { get; }
    public PreferenceStore Preferences { get; }
    public GameScene Scene { get; }
    public GameHost Host { get; }
    public ScriptedPointer Input { get; } = new();

    /// <summary>Ids of the sounds played so far, in order.</summary>
    public IReadOnlyList<string> Sounds => Scene.Services.Get<AudioManager>().Played;

    public void Step(int frames = 1) => Host.RunFrames(frames, FrameSeconds);

    /// <summary>Steps until the condition holds and returns how many frames that took; fails after the limit.</summary>
    public int StepUntil(Func<bool> condition, int limit = 600)
    {
        for (var frames = 0; frames <= limit; frames++)
        {
            if (condition()) return frames;
            Step();
        }
        throw new TimeoutException($"The condition did not hold within {limit} frames.");
    }

    /// <summary>The board with its matrix built, as a started game has it, without dealing a tray.</summary>
    public Grid Board()
    {
        var grid = GameManager.Instance.grid;
        grid.SetCell();
        return grid;
    }

    /// <summary>Presses Play on the home screen and runs the frame in which the dealt pieces start.</summary>
    public void StartGame()
    {
        Step();
        UiManager.Instance.homeView.playButton.Click();
        Step();
    }

    public void Dispose()
    {
        Host.Quit();
        web.Dispose();
        backend.Dispose();
        Directory.Delete(DataFolder, recursive: true);
    }
}
