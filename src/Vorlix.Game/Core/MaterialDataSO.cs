using Vorlix.Engine.Rendering;

namespace Vorlix.Game.Core;

/// <summary>Colour-to-material table of the destroy effects.</summary>
public sealed class MaterialDataSO(IReadOnlyList<MaterialData> materialDatas)
{
    public IReadOnlyList<MaterialData> materialDatas { get; } = materialDatas;

    public Material GetMaterial(ColorType colorType)
    {
        // An index loop: enumerating the read-only list would allocate on every call.
        for (var i = 0; i < materialDatas.Count; i++)
            if (materialDatas[i].colorType == colorType) return materialDatas[i].material;
        throw new InvalidOperationException($"The material table has no material for {colorType}.");
    }
}
