using System.Numerics;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>Where a renderable lands in window pixels (origin top-left): its centre, its size and its clockwise turn in degrees.</summary>
internal readonly record struct Placement(Vector2 Centre, Vector2 Size, float Rotation);
