using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>World to raylib window pixels for one frame: the camera's screen point with y flipped to a top-left origin.</summary>
internal readonly struct PixelView(Camera camera, int screenHeight)
{
    public float PixelsPerUnit { get; } = 1f / camera.UnitsPerPixel;

    public Vector2 ToPixel(Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screenHeight - screen.Y);
    }

    /// <param name="size">Size in world units before the object's scale.</param>
    public Placement Place(GameObject gameObject, Vector2 size)
    {
        var scale = gameObject.LossyScale;
        var pixels = new Vector2(MathF.Abs(size.X * scale.X), MathF.Abs(size.Y * scale.Y)) * PixelsPerUnit;
        // World angles turn counter-clockwise with y up; on a y-down window the same turn reads clockwise.
        return new Placement(ToPixel(gameObject.Position), pixels, -gameObject.EulerAngles.Z);
    }
}
