using Vorlix.Engine.Rendering;

namespace Vorlix.Game.Core;

/// <summary>Colour-to-tile table. Its last entry (the grey look) is never drawn as a piece colour.</summary>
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

    public ColorType GetRandomColorType() => squareSpriteDatas[RunManager.Instance.RuleRandom.Range(0, squareSpriteDatas.Count - 1)].colorType;
}
