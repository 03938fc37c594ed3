using Vorlix.Engine.Scene;
using Vorlix.Game.Core;

namespace Vorlix.Game.Pieces;

/// <summary>The piece catalogue: opening shapes, all shapes and the booster pieces, as templates kept outside the scene.</summary>
public sealed class PolyominoData
{
    public List<GameObject> startingPolyominos = new();
    public List<GameObject> polyominos = new();
    public GameObject bombPolyomino = null!;
    public GameObject onePolyomino = null!;
    public GameObject rainbowPolyomino = null!;

    public GameObject GetRandomPolyomino() => polyominos[RunManager.Instance.RuleRandom.Range(0, polyominos.Count)];
    public GameObject GetStartingPolyomino() => startingPolyominos[RunManager.Instance.RuleRandom.Range(0, startingPolyominos.Count)];
    public GameObject GetOneBlockPolyomino() => onePolyomino;
    public GameObject GetBombPolyomino() => bombPolyomino;
    public GameObject GetRainbowPolyomino() => rainbowPolyomino;
}
