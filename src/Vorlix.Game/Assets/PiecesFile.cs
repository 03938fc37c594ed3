namespace Vorlix.Game.Assets;

/// <summary>The piece catalogue of pieces.json: shapes as [row, column] offsets from the centre block.</summary>
public sealed record PiecesFile(
    IReadOnlyDictionary<string, IReadOnlyList<int[]>> Shapes,
    IReadOnlyList<string> StartingPolyominos,
    IReadOnlyList<string> Polyominos,
    string OnePolyomino,
    BoosterPieceTemplate BombPolyomino,
    BoosterPieceTemplate RainbowPolyomino)
{
    public IReadOnlyList<int[]> Shape(string name) =>
        Shapes.TryGetValue(name, out var shape) ? shape : throw new AssetException($"pieces.json has no shape '{name}'.");
}
