using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Engine.Hosting;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Threading;

namespace Vorlix.Engine.Tests.Support;

/// <summary>A headless scene and host, stepped frame by frame at a fixed 1/60 s.</summary>
public sealed class EngineFixture
{
    public const float FrameSeconds = 1f / 60f;

    public EngineFixture()
    {
        Dispatcher = new MainThreadDispatcher(NullLogger.Instance);
        Host = new GameHost(Scene, null, Dispatcher);
    }

    public GameScene Scene { get; } = new();
    public GameHost Host { get; }
    public MainThreadDispatcher Dispatcher { get; }
    public HookLog Log { get; } = new();
    public long Frame => Scene.Time.FrameCount;

    public void Step(int frames = 1) => Host.RunFrames(frames, FrameSeconds);

    /// <summary>Steps until the frame counter reaches the given frame.</summary>
    public void StepTo(long frame) => Step((int)(frame - Frame));

    public GameObject Create(string name, GameObject? parent = null) => Scene.CreateObject(name, parent);

    /// <summary>A recording component on a new object in the scene.</summary>
    public RecordingComponent Record(string label, GameObject? parent = null) =>
        Create(label, parent).AddComponent(new RecordingComponent(label, Log));

    /// <summary>A camera at the origin (z -10) over a screen of the given size.</summary>
    public Camera AddCamera(float orthographicSize = 5f, int width = 540, int height = 960)
    {
        Scene.Screen.SetSize(width, height);
        var cameraObject = Create("Camera");
        cameraObject.LocalPosition = new(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = orthographicSize;
        return camera;
    }
}
