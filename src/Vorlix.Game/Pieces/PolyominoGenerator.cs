/*
 * Each piece is made in the same steps: the catalogue supplies a template, a copy is instantiated
 * under the slot's object, and shaped and one-block pieces then get their colour before the tray
 * hands them to a slot.
 */
using Vorlix.Engine.Scene;
using Vorlix.Rules.Runs;

namespace Vorlix.Game.Pieces;

/// <summary>Turns a catalogue template into a live piece under a tray slot, in the shape and colour the rules dealt.</summary>
public sealed class PolyominoGenerator : Component
{
    public static PolyominoGenerator Instance { get; private set; } = null!;

    public PolyominoData polyominoData = null!;

    protected override void Awake() => Instance = this;

    public BasePolyomino GetPolyomino(TrayPiece dealt, GameObject parent) => Coloured(Copy(polyominoData.GetRandomPolyomino(dealt.Shape), parent), dealt.Colour);
    /// <summary>
    /// The shape is looked up by name in the opening list alone, so a shape missing there throws
    /// even if the full list has it.
    /// </summary>
    public BasePolyomino GetStartingPolyomino(TrayPiece dealt, GameObject parent) => Coloured(Copy(polyominoData.GetStartingPolyomino(dealt.Shape), parent), dealt.Colour);
    public BasePolyomino GetOneBlockPolyomino(ColorType colour, GameObject parent) => Coloured(Copy(polyominoData.GetOneBlockPolyomino(), parent), colour);
    public BasePolyomino GetBombPolyomino(GameObject parent) => Copy(polyominoData.GetBombPolyomino(), parent);
    public BasePolyomino GetRainbowPolyomino(GameObject parent) => Copy(polyominoData.GetRainbowPolyomino(), parent);

    /// <summary>
    /// The cast throws for a piece not derived from SimplePolyomino, such as the bomb, which is
    /// therefore returned uncoloured.
    /// </summary>
    private static BasePolyomino Coloured(BasePolyomino piece, ColorType colour)
    {
        ((SimplePolyomino)piece).colorType = colour;
        return piece;
    }

    /// <summary>
    /// Throwing here stops a template without a piece component at the deal, before a slot receives
    /// null.
    /// </summary>
    private BasePolyomino Copy(GameObject template, GameObject parent) =>
        Scene.Instantiate(template, parent).GetComponent<BasePolyomino>()
        ?? throw new InvalidOperationException($"The piece template '{template.Name}' has no piece component.");
}
