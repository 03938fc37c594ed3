namespace Vorlix.Game.Assets;

/// <summary>The colour table and the material table, read from colors.json.</summary>
public sealed record ColorsFile(IReadOnlyList<ColorEntry> SquareSpriteDatas, IReadOnlyList<MaterialEntry> Materials, IReadOnlyList<MaterialColorEntry> MaterialDatas);
