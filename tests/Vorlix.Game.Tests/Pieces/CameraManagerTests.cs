using System.Numerics;
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Hosting;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Threading;
using Vorlix.Game.Pieces;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Pieces;

public sealed class CameraManagerTests
{
    private const string HeightError = "Camera Position Cannot be Set to Cover Max Area In Height.. Please Increase Max Area.";
    private const string WidthError = "Camera Position Cannot be Set to Cover Max Area In Width.. Please Increase Max Area.";

    // The required area is 10 x 20 at the origin in every case.
    [Theory]
    // Screen of the required area's own shape: the view is the required area exactly.
    [InlineData(500, 1000, 0f, 0f, 10f, 20f, 0f, 0f, null)]
    // Tall narrow screen: widened to 10 units and 22.2 tall, reaching below the maximum: moved up until the bottoms meet.
    [InlineData(450, 1000, 0f, 0.5f, 10f, 23f, 0f, 0.1111f, null)]
    // Tall screen whose taller view lies inside the maximum: left centred.
    [InlineData(450, 1000, 0f, 0f, 30f, 30f, 0f, 0f, null)]
    // A maximum exactly as tall as the widened view (40) counts as too small.
    [InlineData(250, 1000, 0f, 5f, 30f, 40f, 0f, 0f, HeightError)]
    // Wide screen reaching beyond the maximum on the left: moved right until the left edges meet.
    [InlineData(1000, 1000, 6f, 0f, 22f, 20f, 5f, 0f, null)]
    // Wide screen whose maximum is no wider than the view: width error, left centred.
    [InlineData(1000, 1000, 3f, 0f, 20f, 20f, 0f, 0f, WidthError)]
    public void FitsTheViewToTheAreas(int screenWidth, int screenHeight, float maxX, float maxY, float maxWidth, float maxHeight,
        float expectedX, float expectedY, string? expectedError)
    {
        var rig = new CameraRig(screenWidth, screenHeight, new(0f, 0f, 10f, 20f), new(maxX, maxY, maxWidth, maxHeight));

        rig.Host.Step(1f / 60f);

        var camera = rig.Camera.GameObject.Position;
        Assert.Equal(expectedX, camera.X, 3);
        Assert.Equal(expectedY, camera.Y, 3);
        Assert.Equal(expectedError, rig.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).SingleOrDefault());
        Assert.True(rig.VisibleWidth >= 10f - 1e-4f && rig.VisibleHeight >= 20f - 1e-4f, "the required area stays fully visible");
    }

    [Fact]
    public void RefitsWhenTheWindowIsResized()
    {
        var rig = new CameraRig(500, 1000, new(0f, 0f, 10f, 20f), new(0f, 0f, 40f, 40f));
        rig.Host.Step(1f / 60f);
        Assert.Equal(10f, rig.Camera.OrthographicSize, 3);

        rig.Scene.Screen.SetSize(400, 1000);

        Assert.Equal(12.5f, rig.Camera.OrthographicSize, 3);
    }

    /// <summary>The required area 10 x 20 fits into the window above a strip of a tenth of its height; the view's bottom tenth lies below the area.</summary>
    [Theory]
    [InlineData(500, 1000)]
    [InlineData(400, 1000)]
    [InlineData(1000, 500)]
    public void AStripReservedAlongTheBottomIsLeftOutOfTheFitting(int screenWidth, int screenHeight)
    {
        const float share = 0.1f;
        var rig = new CameraRig(screenWidth, screenHeight, new(0f, 0f, 10f, 20f), new(0f, 0f, 60f, 60f));
        rig.Scene.Root.Find("Managers")!.GetComponent<CameraManager>()!.reservedBottomShare = _ => share;

        rig.Host.Step(1f / 60f);

        var camera = rig.Camera.GameObject.Position;
        var stripTop = camera.Y - rig.VisibleHeight * 0.5f + rig.VisibleHeight * share;
        Assert.True(stripTop <= -10f + 1e-4f, $"the strip's top edge {stripTop} lies above the required area's bottom");
        Assert.True(camera.Y + rig.VisibleHeight * 0.5f >= 10f - 1e-4f, "the required area's top is cut off");
        Assert.True(rig.VisibleWidth >= 10f - 1e-4f, "the required area's sides are cut off");
        // One side of the area touches the part above the strip: the fitting wastes no room.
        Assert.True(MathF.Abs(stripTop + 10f) < 1e-3f || MathF.Abs(rig.VisibleWidth - 10f) < 1e-3f);
    }

    private sealed class CameraRig
    {
        public CameraRig(int width, int height, Vector4 required, Vector4 maximum)
        {
            Scene = new GameScene(Log);
            Scene.Screen.SetSize(width, height);
            var cameraObject = Scene.CreateObject("Camera");
            cameraObject.LocalPosition = new Vector3(0f, 0f, -10f);
            Camera = cameraObject.AddComponent<Camera>();
            var manager = Scene.CreateObject("Managers").AddComponent<CameraManager>();
            manager.camera = Camera;
            manager.requiredGameplayBounds = Area("Required", required);
            manager.maximumGameplayBounds = Area("Maximum", maximum);
            Host = new GameHost(Scene, null, new MainThreadDispatcher(Log.CreateLogger("dispatcher")));
        }

        public RecordingLoggerFactory Log { get; } = new();
        public GameScene Scene { get; }
        public Camera Camera { get; }
        public GameHost Host { get; }
        public float VisibleHeight => Camera.OrthographicSize * 2f;
        public float VisibleWidth => VisibleHeight * Scene.Screen.Aspect;

        private GameObject Area(string name, Vector4 area)
        {
            var bounds = Scene.CreateObject(name);
            bounds.LocalPosition = new Vector3(area.X, area.Y, -10f);
            bounds.LocalScale = new Vector3(area.Z, area.W, 1f);
            return bounds;
        }
    }
}
