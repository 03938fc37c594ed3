/*
 * Holds one pool slot, which ParticleEffect ages, moves and overwrites in place.
 */
using System.Numerics;

namespace Vorlix.Engine.Rendering;

public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
}
