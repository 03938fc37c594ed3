using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;

namespace Vorlix.Game.Core;

/// <summary>Base of every square tile, on the board and in pieces.</summary>
public abstract class BaseBlock : Component
{
    public SpriteRenderer spriteRenderer = null!;
}
