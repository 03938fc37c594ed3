using System.Numerics;
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;

namespace Vorlix.Game.Pieces;

/// <summary>
/// Fits the orthographic camera so the required area is always fully visible and, where the screen
/// leaves room, the view stays inside the maximum area; a strip reserved along the bottom edge is left out of the fitting.
/// Runs at scene start and whenever the window is resized.
/// </summary>
public sealed class CameraManager : Component
{
    public static CameraManager? Instance { get; private set; }

    /// <summary>Most of the window that a strip may take.</summary>
    private const float MaxReservedShare = 0.5f;

    public Camera camera = null!;
    public GameObject requiredGameplayBounds = null!;
    public GameObject maximumGameplayBounds = null!;
    /// <summary>Share of the window's height, along its bottom edge, that the game keeps clear (a banner's strip), for a window of the given aspect.</summary>
    public Func<float, float>? reservedBottomShare;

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
        var reserved = Math.Clamp(reservedBottomShare?.Invoke(Scene.Screen.Aspect) ?? 0f, 0f, MaxReservedShare);
        // The game is fitted into the part of the window above the strip, then the view grows down over the strip.
        Fit(camera.Aspect / (1f - reserved));
        var fitted = camera.OrthographicSize;
        camera.OrthographicSize = fitted / (1f - reserved);
        camera.GameObject.Position -= new Vector3(0f, camera.OrthographicSize - fitted, 0f);
    }

    private void Fit(float aspect)
    {
        var cameraObject = camera.GameObject;
        cameraObject.Position = requiredGameplayBounds.Position;
        camera.OrthographicSize = requiredGameplayBounds.LocalScale.Y * 0.5f;
        var (left, right, _, _) = ViewEdges(aspect);
        var requiredWidth = requiredGameplayBounds.LocalScale.X;
        if (right - left < requiredWidth) FitWidth(requiredWidth, aspect);
        else KeepHeightInsideMaximum(left, right);
    }

    private void FitWidth(float requiredWidth, float aspect)
    {
        camera.OrthographicSize = requiredWidth / aspect * 0.5f;
        var (_, _, bottom, top) = ViewEdges(aspect);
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

    /// <summary>World edges of a view of the given aspect around the camera.</summary>
    private (float Left, float Right, float Bottom, float Top) ViewEdges(float aspect)
    {
        var centre = camera.GameObject.Position;
        var halfHeight = camera.OrthographicSize;
        var halfWidth = halfHeight * aspect;
        return (centre.X - halfWidth, centre.X + halfWidth, centre.Y - halfHeight, centre.Y + halfHeight);
    }
}
