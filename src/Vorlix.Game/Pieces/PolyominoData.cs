using Vorlix.Engine.Random;
using Vorlix.Engine.Scene;

namespace Vorlix.Game.Pieces;

/// <summary>The piece catalogue: opening shapes, all shapes and the booster pieces, as templates kept outside the scene.</summary>
public sealed class PolyominoData
{
    public List<GameObject> startingPolyominos = new();
    public List<GameObject> polyominos = new();
    public GameObject bombPolyomino = null!;
    public GameObject onePolyomino = null!;
    public GameObject rainbowPolyomino = null!;

    public GameObject GetRandomPolyomino() => polyominos[GameRandom.Shared.Range(0, polyominos.Count)];
    public GameObject GetStartingPolyomino() => startingPolyominos[GameRandom.Shared.Range(0, startingPolyominos.Count)];
    public GameObject GetOneBlockPolyomino() => onePolyomino;
    public GameObject GetBombPolyomino() => bombPolyomino;
    public GameObject GetRainbowPolyomino() => rainbowPolyomino;
}
