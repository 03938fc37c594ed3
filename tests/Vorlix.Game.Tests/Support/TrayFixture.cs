using System.Text.Json.Nodes;
using Vorlix.Engine.Scene;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Rules.Pieces;

namespace Vorlix.Game.Tests.Support;

/// <summary>Puts chosen pieces in the tray, and chooses what the deals draw from.</summary>
public static class TrayFixture
{
    private static List<PolyominoSlot> Slots => PolyominoHolder.Instance.polyominoSlots;

    /// <summary>
    /// Replaces the tray by copies of the named shapes (null leaves a slot empty), lays the rules' run out on the
    /// board and tray as they are, runs the tray check against them, and steps until the copies have started and the pieces taken away are gone.
    /// </summary>
    public static SimplePolyomino?[] SetTray(this GameHarness game, params string?[] shapes)
    {
        PolyominoHolder.Instance.ClearAllPolyomino();
        var pieces = shapes.Select((shape, slot) => shape is null ? null : game.Put(slot, shape)).ToArray();
        RunFixture.LayOutRunAsShown();
        PolyominoHolder.Instance.CheckForPolyominoGenerate();
        // Pieces taken away are destroyed two frames later.
        game.Step(3);
        return pieces;
    }

    /// <summary>
    /// Every deal draws from one shape: the opening deal from the first, every other deal from the second. The rules
    /// deal from a catalogue of those lists, and the game finds their templates; call it before the game starts.
    /// </summary>
    public static void DealOnly(string opening, string full)
    {
        var catalogue = PolyominoGenerator.Instance.polyominoData;
        GameObject openingTemplate = ShapeTemplates.Get(opening), fullTemplate = ShapeTemplates.Get(full);
        catalogue.startingPolyominos = [openingTemplate];
        catalogue.polyominos = [fullTemplate];
        var pieces = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "data", "pieces.json")))!;
        pieces["startingPolyominos"] = new JsonArray(opening);
        pieces["polyominos"] = new JsonArray(full);
        RunManager.Instance.catalogue = PieceCatalogue.Parse(pieces.ToJsonString());
    }

    public static IEnumerable<string?> TrayShapes() => Slots.Select(static s => s.polyomino?.GameObject.Name);

    private static SimplePolyomino Put(this GameHarness game, int slot, string shape)
    {
        var holder = Slots[slot];
        var piece = game.Scene.Instantiate(ShapeTemplates.Get(shape), holder.GameObject).GetComponent<SimplePolyomino>()!;
        piece.colorType = ColorType.BLUE;
        holder.SetPolyomino(piece);
        return piece;
    }
}
