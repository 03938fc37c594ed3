using Vorlix.Engine.Random;
using Vorlix.Engine.Rendering;

namespace Vorlix.Game.Core;

/// <summary>Colour-to-tile table. Its last entry (the grey look) is never drawn as a piece colour.</summary>
public sealed class ColorData(IReadOnlyList<SquareSpriteData> squareSpriteDatas)
{
    public IReadOnlyList<SquareSpriteData> squareSpriteDatas { get; } = squareSpriteDatas;

    public Sprite GetSprite(ColorType colorType)
    {
        foreach (var entry in squareSpriteDatas)
            if (entry.colorType == colorType) return entry.sprite;
        throw new InvalidOperationException($"The colour table has no sprite for {colorType}.");
    }

    public ColorType GetRandomColorType() => squareSpriteDatas[GameRandom.Shared.Range(0, squareSpriteDatas.Count - 1)].colorType;
}
