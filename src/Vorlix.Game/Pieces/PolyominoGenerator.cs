using Vorlix.Engine.Scene;

namespace Vorlix.Game.Pieces;

/// <summary>Turns a catalogue template into a live piece under a tray slot.</summary>
public sealed class PolyominoGenerator : Component
{
    public static PolyominoGenerator Instance { get; private set; } = null!;

    public PolyominoData polyominoData = null!;

    protected override void Awake() => Instance = this;

    public BasePolyomino GetPolyomino(GameObject parent) => Copy(polyominoData.GetRandomPolyomino(), parent);
    public BasePolyomino GetStartingPolyomino(GameObject parent) => Copy(polyominoData.GetStartingPolyomino(), parent);
    public BasePolyomino GetOneBlockPolyomino(GameObject parent) => Copy(polyominoData.GetOneBlockPolyomino(), parent);
    public BasePolyomino GetBombPolyomino(GameObject parent) => Copy(polyominoData.GetBombPolyomino(), parent);
    public BasePolyomino GetRainbowPolyomino(GameObject parent) => Copy(polyominoData.GetRainbowPolyomino(), parent);

    private BasePolyomino Copy(GameObject template, GameObject parent) =>
        Scene.Instantiate(template, parent).GetComponent<BasePolyomino>()
        ?? throw new InvalidOperationException($"The piece template '{template.Name}' has no piece component.");
}
