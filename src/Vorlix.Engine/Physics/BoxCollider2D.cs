using System.Numerics;
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.Physics;

/// <summary>An axis-aligned box, <see cref="Size"/> in local units around <see cref="Offset"/>, scaled with its object.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    /// <summary>Half-open containment: the minimum edges belong to the box, the maximum edges do not, so neighbouring boxes never share a point.</summary>
    public bool ContainsPoint(Vector2 world)
    {
        var centre = GameObject.TransformPoint(new Vector3(Offset, 0f));
        var scale = GameObject.LossyScale;
        var halfWidth = MathF.Abs(Size.X * scale.X) * 0.5f;
        var halfHeight = MathF.Abs(Size.Y * scale.Y) * 0.5f;
        return world.X >= centre.X - halfWidth && world.X < centre.X + halfWidth
            && world.Y >= centre.Y - halfHeight && world.Y < centre.Y + halfHeight;
    }

    internal float Depth => GameObject.Position.Z;
}
