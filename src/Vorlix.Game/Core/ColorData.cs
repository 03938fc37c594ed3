using Vorlix.Engine.Rendering;

namespace Vorlix.Game.Core;

/// <summary>Colour-to-tile table: the piece colours of pieces.json, in their order, and last the grey look.</summary>
public sealed class ColorData(IReadOnlyList<SquareSpriteData> squareSpriteDatas)
{
    public IReadOnlyList<SquareSpriteData> squareSpriteDatas { get; } = squareSpriteDatas;

    public Sprite GetSprite(ColorType colorType)
    {
        // An index loop: enumerating the read-only list would allocate on every call.
        for (var i = 0; i < squareSpriteDatas.Count; i++)
            if (squareSpriteDatas[i].colorType == colorType) return squareSpriteDatas[i].sprite;
        throw new InvalidOperationException($"The colour table has no sprite for {colorType}.");
    }
}
