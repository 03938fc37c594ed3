/*
 * Describes a pick ray, of which Physics2D.GetRayIntersection reads only the Origin.
 */
using System.Numerics;

namespace Vorlix.Engine.Physics;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
