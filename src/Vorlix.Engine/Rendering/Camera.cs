using System.Numerics;
using Vorlix.Engine.Physics;
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.Rendering;

/// <summary>Orthographic camera looking along +z; its object's position is the centre of the view.</summary>
public sealed class Camera : Component
{
    /// <summary>Half the view height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public Rgba Background { get; set; } = Rgba.Black;
    public float Aspect => Scene.Screen.Aspect;

    /// <summary>World point of a screen pixel (origin bottom-left); z is the distance in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = Scene.Screen;
        var centre = GameObject.Position;
        var halfHeight = OrthographicSize;
        var halfWidth = OrthographicSize * size.Aspect;
        return new Vector3(
            centre.X + (screen.X / size.Width * 2f - 1f) * halfWidth,
            centre.Y + (screen.Y / size.Height * 2f - 1f) * halfHeight,
            centre.Z + screen.Z);
    }

    /// <summary>Screen pixel (origin bottom-left) of a world point.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var size = Scene.Screen;
        var centre = GameObject.Position;
        var halfHeight = OrthographicSize;
        var halfWidth = OrthographicSize * size.Aspect;
        return new Vector2(
            ((world.X - centre.X) / halfWidth + 1f) * 0.5f * size.Width,
            ((world.Y - centre.Y) / halfHeight + 1f) * 0.5f * size.Height);
    }

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => OrthographicSize * 2f / Scene.Screen.Height;

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var origin = ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Ray(origin, Vector3.UnitZ);
    }
}
