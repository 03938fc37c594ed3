using System.Numerics;
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;

namespace Vorlix.Game.Pieces;

/// <summary>
/// Fits the orthographic camera so the required area is always fully visible and, where the screen
/// leaves room, the view stays inside the maximum area. Runs at scene start and whenever the window is resized.
/// </summary>
public sealed class CameraManager : Component
{
    public static CameraManager? Instance { get; private set; }

    public Camera camera = null!;
    public GameObject requiredGameplayBounds = null!;
    public GameObject maximumGameplayBounds = null!;

    private ILogger logger = null!;

    protected override void Awake()
    {
        Instance ??= this;
        logger = Scene.LoggerFactory.CreateLogger<CameraManager>();
    }

    protected override void Start()
    {
        SetWorld();
        Scene.Screen.Resized += SetWorld;
    }

    protected override void OnDestroy() => Scene.Screen.Resized -= SetWorld;

    public void OnInitWorldWithForCamera() => SetWorld();

    private void SetWorld()
    {
        var cameraObject = camera.GameObject;
        cameraObject.Position = requiredGameplayBounds.Position;
        camera.OrthographicSize = requiredGameplayBounds.LocalScale.Y * 0.5f;
        var (left, right, _, _) = ViewEdges();
        var requiredWidth = requiredGameplayBounds.LocalScale.X;
        if (right - left < requiredWidth) FitWidth(requiredWidth);
        else KeepHeightInsideMaximum(left, right);
    }

    private void FitWidth(float requiredWidth)
    {
        camera.OrthographicSize = requiredWidth / camera.Aspect * 0.5f;
        var (_, _, bottom, top) = ViewEdges();
        var maxBottom = maximumGameplayBounds.Position.Y - maximumGameplayBounds.LocalScale.Y * 0.5f;
        var maxTop = maximumGameplayBounds.Position.Y + maximumGameplayBounds.LocalScale.Y * 0.5f;
        if (maxBottom <= bottom && top <= maxTop) return;
        if (maxTop - maxBottom <= top - bottom)
        {
            logger.LogError("Camera Position Cannot be Set to Cover Max Area In Height.. Please Increase Max Area.");
            return;
        }
        var shift = bottom < maxBottom ? maxBottom - bottom : -(top - maxTop);
        camera.GameObject.Position += new Vector3(0f, shift, 0f);
    }

    private void KeepHeightInsideMaximum(float left, float right)
    {
        var maxLeft = maximumGameplayBounds.Position.X - maximumGameplayBounds.LocalScale.X * 0.5f;
        var maxRight = maximumGameplayBounds.Position.X + maximumGameplayBounds.LocalScale.X * 0.5f;
        if (maxLeft <= left && right <= maxRight) return;
        if (maxRight - maxLeft <= right - left)
        {
            logger.LogError("Camera Position Cannot be Set to Cover Max Area In Width.. Please Increase Max Area.");
            return;
        }
        var shift = left < maxLeft ? maxLeft - left : -(right - maxRight);
        camera.GameObject.Position += new Vector3(shift, 0f, 0f);
    }

    /// <summary>World edges of the screen: the world points of the corners (0, 0), (width, 0) and (0, height).</summary>
    private (float Left, float Right, float Bottom, float Top) ViewEdges()
    {
        var screen = Scene.Screen;
        var bottomLeft = camera.ScreenToWorldPoint(Vector3.Zero);
        var bottomRight = camera.ScreenToWorldPoint(new Vector3(screen.Width, 0f, 0f));
        var topLeft = camera.ScreenToWorldPoint(new Vector3(0f, screen.Height, 0f));
        return (bottomLeft.X, bottomRight.X, bottomLeft.Y, topLeft.Y);
    }
}
