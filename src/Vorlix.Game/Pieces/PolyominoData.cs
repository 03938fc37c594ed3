using Vorlix.Engine.Scene;
using Vorlix.Rules.Pieces;

namespace Vorlix.Game.Pieces;

/// <summary>
/// The piece catalogue as templates kept outside the scene: opening shapes, all shapes and the booster pieces.
/// Which shape a deal draws is the rules' choice; this finds its template.
/// </summary>
public sealed class PolyominoData
{
    public List<GameObject> startingPolyominos = new();
    public List<GameObject> polyominos = new();
    public GameObject bombPolyomino = null!;
    public GameObject onePolyomino = null!;
    public GameObject rainbowPolyomino = null!;

    /// <summary>The template of a shape the rules dealt from the full list.</summary>
    public GameObject GetRandomPolyomino(Shape dealt) => Template(polyominos, dealt);
    /// <summary>The template of a shape the rules dealt from the opening list.</summary>
    public GameObject GetStartingPolyomino(Shape dealt) => Template(startingPolyominos, dealt);
    public GameObject GetOneBlockPolyomino() => onePolyomino;
    public GameObject GetBombPolyomino() => bombPolyomino;
    public GameObject GetRainbowPolyomino() => rainbowPolyomino;

    private static GameObject Template(List<GameObject> templates, Shape shape) =>
        templates.Find(t => t.Name == shape.Name) ?? throw new InvalidOperationException($"No piece template for the shape '{shape.Name}'.");
}
