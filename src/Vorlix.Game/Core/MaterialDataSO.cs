using Vorlix.Engine.Rendering;

namespace Vorlix.Game.Core;

/// <summary>Colour-to-material table of the destroy effects.</summary>
public sealed class MaterialDataSO(IReadOnlyList<MaterialData> materialDatas)
{
    public IReadOnlyList<MaterialData> materialDatas { get; } = materialDatas;

    public Material GetMaterial(ColorType colorType)
    {
        foreach (var entry in materialDatas)
            if (entry.colorType == colorType) return entry.material;
        throw new InvalidOperationException($"The material table has no material for {colorType}.");
    }
}
