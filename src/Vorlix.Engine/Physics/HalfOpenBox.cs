using System.Numerics;

namespace Vorlix.Engine.Physics;

/// <summary>
/// Containment in an axis-aligned box of a size scaled by an object's scale: the minimum edges belong to the box,
/// the maximum edges do not, so neighbouring boxes never share a point.
/// </summary>
public static class HalfOpenBox
{
    public static bool Contains(Vector3 centre, Vector3 scale, Vector2 size, Vector2 point)
    {
        var halfWidth = MathF.Abs(size.X * scale.X) * 0.5f;
        var halfHeight = MathF.Abs(size.Y * scale.Y) * 0.5f;
        return point.X >= centre.X - halfWidth && point.X < centre.X + halfWidth
            && point.Y >= centre.Y - halfHeight && point.Y < centre.Y + halfHeight;
    }
}
