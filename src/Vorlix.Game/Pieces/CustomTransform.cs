using System.Numerics;

namespace Vorlix.Game.Pieces;

/// <summary>End state of a piece animation: a world position and a local scale.</summary>
public sealed class CustomTransform
{
    public Vector3 position;
    public Vector3 scale;

    public CustomTransform() { }

    public CustomTransform(Vector3 position, Vector3 scale)
    {
        this.position = position;
        this.scale = scale;
    }
}
