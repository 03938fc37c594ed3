using System.Numerics;

namespace Vorlix.Engine.Physics;

/// <summary>Point and ray queries against the scene's active box colliders.</summary>
public sealed class Physics2D
{
    private readonly List<BoxCollider2D> colliders = new();

    internal void Add(BoxCollider2D collider) => colliders.Add(collider);
    internal void Remove(BoxCollider2D collider) => colliders.Remove(collider);

    /// <summary>A cast of zero length: the collider containing the point, nearest the camera first (smallest z), later-joined first on ties.</summary>
    public BoxCollider2D? OverlapPoint(Vector2 point) => Nearest(point, float.NegativeInfinity);

    /// <summary>A 2D cast from a point along a direction; a zero direction reports the collider containing the start point.</summary>
    public BoxCollider2D? Raycast(Vector2 origin, Vector2 direction, float distance)
    {
        if (direction == Vector2.Zero || distance <= 0f) return OverlapPoint(origin);
        var steps = (int)MathF.Ceiling(distance / 0.05f);
        var unit = Vector2.Normalize(direction);
        for (var i = 0; i <= steps; i++)
        {
            var hit = OverlapPoint(origin + unit * MathF.Min(distance, i * 0.05f));
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>The first collider an orthographic camera ray meets, at or in front of its origin.</summary>
    public BoxCollider2D? GetRayIntersection(Ray ray) => Nearest(new Vector2(ray.Origin.X, ray.Origin.Y), ray.Origin.Z);

    private BoxCollider2D? Nearest(Vector2 point, float minimumDepth)
    {
        BoxCollider2D? best = null;
        for (var i = colliders.Count - 1; i >= 0; i--)
        {
            var collider = colliders[i];
            if (!collider.IsActiveAndEnabled || collider.Depth < minimumDepth || !collider.ContainsPoint(point)) continue;
            if (best is null || collider.Depth < best.Depth) best = collider;
        }
        return best;
    }
}
