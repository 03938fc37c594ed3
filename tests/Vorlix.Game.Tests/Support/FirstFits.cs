using Vorlix.Game.Core;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Tests.Support;

/// <summary>Plays a game on by placing, each time, the first tray piece that fits where it first fits.</summary>
public static class FirstFits
{
    /// <summary>Places the first tray piece that fits where it first fits, through the pointer, a number of times.</summary>
    public static void PlaceFirstFits(this GameHarness game, int placements)
    {
        for (var placed = 0; placed < placements; placed++)
        {
            game.StepUntil(static () => InputManager.Instance.inputState);
            var (slot, row, column) = FirstFit(game);
            game.PlaceAt(slot, row, column);
        }
        game.StepUntil(static () => InputManager.Instance.inputState);
    }

    private static (int Slot, int Row, int Column) FirstFit(GameHarness game)
    {
        var slots = PolyominoHolder.Instance.polyominoSlots;
        for (var slot = 0; slot < slots.Count; slot++)
        {
            if (slots[slot].polyomino is not SimplePolyomino { isployominoPlaceable: true } piece) continue;
            foreach (var cell in game.Board().cells)
            {
                piece.dropCell = cell;
                var fits = RuleManager.Instance.IsPlaceAvailable(piece);
                piece.dropCell = null;
                if (fits) return (slot, cell.rowIndex, cell.colIndex);
            }
        }
        throw new InvalidOperationException("no piece of the tray fits");
    }
}
