using System.Numerics;
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.Physics;

/// <summary>An axis-aligned box, <see cref="Size"/> in local units around <see cref="Offset"/>, scaled with its object.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    public bool ContainsPoint(Vector2 world) =>
        HalfOpenBox.Contains(GameObject.TransformPoint(new Vector3(Offset, 0f)), GameObject.LossyScale, Size, world);

    internal float Depth => GameObject.Position.Z;
}
