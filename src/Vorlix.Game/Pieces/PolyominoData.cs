using Vorlix.Engine.Scene;
using Vorlix.Game.Core;
using Vorlix.Rules.Pieces;

namespace Vorlix.Game.Pieces;

/// <summary>
/// The piece catalogue as templates kept outside the scene: opening shapes, all shapes and the booster pieces.
/// Which shape a deal draws is the rules' choice, from the run's stream; this finds its template.
/// </summary>
public sealed class PolyominoData
{
    public List<GameObject> startingPolyominos = new();
    public List<GameObject> polyominos = new();
    public GameObject bombPolyomino = null!;
    public GameObject onePolyomino = null!;
    public GameObject rainbowPolyomino = null!;

    public GameObject GetRandomPolyomino() => Template(polyominos, Runs.catalogue.GetRandomPolyomino(Runs.RuleRandom));
    public GameObject GetStartingPolyomino() => Template(startingPolyominos, Runs.catalogue.GetStartingPolyomino(Runs.RuleRandom));
    public GameObject GetOneBlockPolyomino() => onePolyomino;
    public GameObject GetBombPolyomino() => bombPolyomino;
    public GameObject GetRainbowPolyomino() => rainbowPolyomino;

    private static RunManager Runs => RunManager.Instance;

    private static GameObject Template(List<GameObject> templates, Shape shape) =>
        templates.Find(t => t.Name == shape.Name) ?? throw new InvalidOperationException($"No piece template for the shape '{shape.Name}'.");
}
