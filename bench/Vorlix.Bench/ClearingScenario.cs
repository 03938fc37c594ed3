using Vorlix.Game.Core;
using Vorlix.Game.Pieces;

namespace Vorlix.Bench;

/// <summary>
/// A full board cleared along 20 lines (every row and every column) at once: two runs per line, from the line's
/// cell on the diagonal to each end, as a drop builds them. Frames are stepped until the follow-up after the
/// last run has switched input back on, as it does after a drop.
/// </summary>
public static class ClearingScenario
{
    private const string Name = "Clearing";
    private const int Repetitions = 20;
    private const int FrameLimit = 600;
    private const int IdleFrames = 2_000;

    public static void Run(ResultTable table)
    {
        using var game = BenchGame.Create();
        game.StartGame();
        var grid = GameManager.Instance.grid;
        Sample.WarmUp(IdleFrames, game.Step);
        var idle = Sample.Take(IdleFrames, game.Step);

        Sample.WarmUp(Repetitions, () => ClearOnce(game, grid));
        var runs = new List<Sample>();
        for (var i = 0; i < Repetitions; i++) runs.Add(ClearOnce(game, grid));
        var measured = Sample.Merge(runs);

        var baselineIs = $"same scene idle, {IdleFrames} frames";
        table.Add(Name, $"mean frame (µs), {Repetitions} x {measured.Count / Repetitions} frames", measured.MeanMicroseconds, idle.MeanMicroseconds, baselineIs);
        table.Add(Name, "max frame (µs)", measured.MaxMicroseconds, idle.MaxMicroseconds, baselineIs);
        table.Add(Name, "bytes per frame", measured.BytesPerOperation, idle.BytesPerOperation, baselineIs);
    }

    private static Sample ClearOnce(BenchGame game, Grid grid)
    {
        foreach (var cell in grid.cells) cell.SetBlock(ColorType.GREEN);
        var input = InputManager.Instance;
        // The release that dropped the piece would have switched input off.
        input.inputState = false;
        grid.DestroyBlocks(RunsThroughDiagonal(grid), ColorType.RED);
        var sample = Sample.TakeUntil(FrameLimit, () =>
        {
            game.Step();
            return input.inputState;
        });
        if (!input.inputState || !grid.IsGridEmpty()) throw new InvalidOperationException("The clearing did not finish with an empty board.");
        return sample;
    }

    private static List<DestroyCellData> RunsThroughDiagonal(Grid grid) => RunsThroughDiagonal(grid, Enumerable.Range(0, Constants.RAW_SIZE));

    /// <summary>The runs that clear the given rows and the columns of the same numbers, as a drop on the diagonal makes them.</summary>
    public static List<DestroyCellData> RunsThroughDiagonal(Grid grid, IEnumerable<int> lines)
    {
        var cells = grid.cells2dArray;
        var runs = new List<DestroyCellData>();
        var chosen = lines.ToList();
        foreach (var line in chosen)
        {
            runs.Add(Run(i => cells[line, i], line, -1));
            runs.Add(Run(i => cells[line, i], line, +1));
        }
        foreach (var line in chosen)
        {
            runs.Add(Run(i => cells[i, line], line, -1));
            runs.Add(Run(i => cells[i, line], line, +1));
        }
        return runs;
    }

    private static DestroyCellData Run(Func<int, Cell> cellAt, int from, int step)
    {
        var run = new DestroyCellData();
        for (var i = from; i >= 0 && i < Constants.RAW_SIZE; i += step) run.Add(cellAt(i));
        return run;
    }
}
