using Vorlix.Engine.Rendering;

namespace Vorlix.Game.Core;

/// <summary>The tile inside a board cell, with an overlay drawn above it for previews and the grey look.</summary>
public sealed class Block : BaseBlock
{
    public ColorType colorType = ColorType.NONE;
    public SpriteRenderer temporarySpriteRenderer = null!;
}
