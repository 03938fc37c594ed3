using Vorlix.Game.Core;
using Vorlix.Game.Pieces;

namespace Vorlix.Bench;

/// <summary>
/// One tray check with three pieces in the tray: a fit search per piece, then the game-over test. The pieces stay
/// in their slots, so the call never refills. Half a board makes the searches walk the filled half first.
/// </summary>
public static class TrayCheckScenario
{
    private const string Name = "Tray check";
    private const int WarmUpCalls = 2_000;
    private const int Calls = 100_000;

    public static void Run(ResultTable table)
    {
        using var game = BenchGame.Create();
        game.StartGame();
        var holder = PolyominoHolder.Instance;

        var baseline = Measure(holder);
        FillLowerHalf(GameManager.Instance.grid);
        RunFixture.LayOutRunAsShown();
        var measured = Measure(holder);
        EnsureNothingChanged(holder);

        const string baselineIs = "same call, empty board";
        table.Add(Name, $"µs per call, {Calls} calls", measured.MeanMicroseconds, baseline.MeanMicroseconds, baselineIs, "0.000");
        table.Add(Name, "bytes per call", measured.BytesPerOperation, baseline.BytesPerOperation, baselineIs);
        table.Note(Name, $"pieces: {string.Join(", ", holder.polyominoSlots.Select(Describe))}");
    }

    private static Sample Measure(PolyominoHolder holder)
    {
        Sample.WarmUp(WarmUpCalls, holder.CheckForPolyominoGenerate);
        return Sample.Take(Calls, holder.CheckForPolyominoGenerate);
    }

    /// <summary>Rows 0-4 full but for one gap each on the diagonal, and row 5 half full: 50 blocks, no full line.</summary>
    private static void FillLowerHalf(Grid grid)
    {
        foreach (var cell in grid.cells)
        {
            var filled = cell.rowIndex < 5 ? cell.colIndex != cell.rowIndex : cell.rowIndex == 5 && cell.colIndex >= 5;
            if (filled) cell.SetBlock(ColorType.BLUE);
        }
    }

    private static void EnsureNothingChanged(PolyominoHolder holder)
    {
        if (GameManager.Instance.isGameOver || holder.polyominoSlots.Any(static s => s.polyomino is not { isployominoPlaceable: true }))
            throw new InvalidOperationException("The tray check was meant to find a place for every piece.");
    }

    private static string Describe(PolyominoSlot slot)
    {
        var piece = (SimplePolyomino)slot.polyomino!;
        var anchor = piece.placeableDropCell!;
        return $"{piece.GameObject.Name} fits at ({anchor.rowIndex},{anchor.colIndex})";
    }
}
