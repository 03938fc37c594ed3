using System.Numerics;
using Vorlix.Platform.Ads;
using Vorlix.Engine.Input;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Tests.Support;
using Vorlix.Engine.Tests.TestDoubles;

namespace Vorlix.Platform.Tests.Ads;

/// <summary>
/// A headless scene stepped at 1/60 s with a camera (size 5 over 540×960), a recording renderer and a pointer
/// the test drives. Ad reports are noted in <see cref="Events"/> with the frame they arrived on.
/// </summary>
public sealed class AdTestBed
{
    private Action<InputState>? nextInput;

    public AdTestBed(HouseAdSettings? settings = null, bool withScene = true)
    {
        Engine.Host.Input = new LoggingInputSource(new HookLog())
        {
            OnPoll = (state, _) =>
            {
                nextInput?.Invoke(state);
                nextInput = null;
            },
        };
        Engine.Host.Renderer = Renderer;
        Camera = Engine.AddCamera();
        Context = new HouseAdContext(withScene ? Engine.Scene : null, Engine.Dispatcher, settings ?? new HouseAdSettings())
        {
            LoggerFactory = new RecordingLoggerFactory(Logger),
        };
    }

    public EngineFixture Engine { get; } = new();
    public Camera Camera { get; }
    public RecordingRenderer Renderer { get; } = new(new HookLog());
    public RecordingLogger Logger { get; } = new();
    public HouseAdContext Context { get; }
    public HookLog Events => Engine.Log;
    public GameScene Scene => Engine.Scene;
    public long Frame => Engine.Frame;

    public void Step(int frames = 1) => Engine.Step(frames);

    public void Note(string entry) => Events.Add(entry, Frame);

    /// <summary>Steps until the entry has been noted; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(string entry, int maxFrames = 400)
    {
        for (var i = 0; i < maxFrames && Events.Count(entry) == 0; i++) Step();
        if (Events.Count(entry) == 0) throw new InvalidOperationException($"'{entry}' did not arrive within {maxFrames} frames");
    }

    public void Press(Vector3 world)
    {
        var screen = Camera.WorldToScreenPoint(world);
        nextInput = state => state.Press(screen);
        Step();
    }

    public void Release(Vector3 world)
    {
        var screen = Camera.WorldToScreenPoint(world);
        nextInput = state => state.Release(screen);
        Step();
    }

    public void Tap(GameObject target)
    {
        Press(target.Position);
        Release(target.Position);
    }

    public GameObject? Find(string path) => Scene.Root.Find(path);

    public PrimaryAdNetwork StartedPrimary()
    {
        var network = new PrimaryAdNetwork(Context);
        network.Initialize(_ => { });
        return network;
    }

    /// <summary>Notes the ad's reports as "label.Loaded", "label.FailedToLoad" and "label.Closed".</summary>
    public T Watch<T>(T ad, string label) where T : FullScreenAd
    {
        ad.Loaded += (_, _) => Note($"{label}.Loaded");
        ad.FailedToLoad += (_, _) => Note($"{label}.FailedToLoad");
        ad.Closed += (_, _) => Note($"{label}.Closed");
        return ad;
    }

    /// <summary>A watched ad of the started network, loaded and ready to show.</summary>
    public T LoadedAd<T>(T ad, string label) where T : FullScreenAd
    {
        Watch(ad, label).Load(new AdRequest());
        StepUntil($"{label}.Loaded");
        return ad;
    }
}
