/*
 * Stores position, scale and rotation relative to the parent and works out world values on each
 * read by recursing up the parents, so nothing is cached. TransformPoint leads from local to world
 * space and InverseTransformPoint leads back. Position uses the parent's pair of these, because
 * LocalPosition is given in the parent's space.
 */
using System.Numerics;

namespace Vorlix.Engine.Scene;

/// <summary>2D transform with depth: rotation is about z only, and z adds up without scaling.</summary>
public sealed partial class GameObject
{
    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    public Vector3 LocalEulerAngles { get; set; }

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Parent.TransformPoint(LocalPosition);
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Vector3 EulerAngles
    {
        get => Parent is null ? LocalEulerAngles : Parent.EulerAngles + LocalEulerAngles;
        set => LocalEulerAngles = Parent is null ? value : value - Parent.EulerAngles;
    }

    public Vector3 LossyScale => Parent is null ? LocalScale : Parent.LossyScale * LocalScale;

    /// <summary>World point of a point given in this object's local space.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        // Scales, then rotates, then moves: local (1, 0) with scale 2, rotation 90 and position
        // (5, 0) becomes (2, 0), (0, 2) and finally (5, 2).
        var scaled = new Vector2(local.X * LocalScale.X, local.Y * LocalScale.Y);
        var rotated = Rotate(scaled, LocalEulerAngles.Z);
        var inParent = new Vector3(rotated.X + LocalPosition.X, rotated.Y + LocalPosition.Y, local.Z + LocalPosition.Z);
        return Parent is null ? inParent : Parent.TransformPoint(inParent);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes the steps in reverse order: the ancestors first, then this object's position,
        // rotation and scale.
        var inParent = Parent is null ? world : Parent.InverseTransformPoint(world);
        var unrotated = Rotate(new Vector2(inParent.X - LocalPosition.X, inParent.Y - LocalPosition.Y), -LocalEulerAngles.Z);
        return new Vector3(SafeDivide(unrotated.X, LocalScale.X), SafeDivide(unrotated.Y, LocalScale.Y), inParent.Z - LocalPosition.Z);
    }

    private static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        var radians = degrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }

    /// <summary>
    /// A zero scale flattens its axis and has no inverse; returning 0 keeps infinity and NaN out of
    /// positions.
    /// </summary>
    private static float SafeDivide(float value, float scale) => scale == 0f ? 0f : value / scale;
}
