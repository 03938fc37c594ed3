/*
 * Opens a window, gives the game a renderer and times its frames in two phases: a board at rest,
 * then repeated clearings of rows and columns 3 to 5. ClearOnce fills the empty cells, starts the
 * destruction and hands each result of Frame to a FrameTimes until input is back on. Frame steps
 * the game, presents the picture if one was drawn, stops the clock and only then sleeps. The two
 * FrameTimes supply the measured and baseline columns.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using Raylib_cs;
using Vorlix.Engine.Raylib.Rendering;
using Vorlix.Engine.Raylib.Windowing;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;

namespace Vorlix.Bench;

/// <summary>
/// The assembled game drawn in a real window (under DISPLAY) while three rows and three columns clear at once, as a
/// drop makes them, paced at 60 frames a second; beside it the same board at rest, drawn afresh every frame. A frame's
/// time is its work: stepping, drawing and handing the picture over, without the wait for the next frame.
/// </summary>
public static class WindowClearingScenario
{
    private const string Name = "Clearing 3 + 3";
    private const int Repetitions = 20;
    private const int FrameLimit = 600;
    private const int RestFrames = 300;
    private static readonly int[] Lines = [3, 4, 5];

    public static void Run(ResultTable table)
    {
        using var game = BenchGame.Create();
        using var window = RaylibWindow.Open();
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        // Needs the open window for its graphics resources; being declared later, it is also
        // disposed before the window.
        using var renderer = new RaylibRenderer(assets, PreparedFonts.Prepare(FontLocator.Find(Path.Combine(assets, "fonts"))), NullLogger.Instance);
        game.Host.Renderer = renderer;
        game.Host.SkipUnchangedFrames = true;
        game.Scene.Screen.SetSize(window.Width, window.Height);
        game.StartGame();
        var grid = GameManager.Instance.grid;

        var rest = new FrameTimes();
        for (var i = 0; i < RestFrames; i++)
        {
            // With unchanged frames skipped, a board at rest would give no drawing to time, so
            // each frame is marked as changed.
            game.Host.InvalidateFrame();
            rest.Add(Frame(game, renderer));
        }
        var clearing = new FrameTimes();
        // This first clearing goes into a discarded FrameTimes, which keeps first-time costs out
        // of the figures.
        ClearOnce(game, grid, renderer, new FrameTimes());
        for (var i = 0; i < Repetitions; i++) ClearOnce(game, grid, renderer, clearing);

        var baselineIs = $"same board at rest, drawn every frame, {RestFrames} frames";
        table.Add(Name, $"frame p50 (ms), {Repetitions} x {clearing.Count / Repetitions} frames", clearing.Percentile(0.5), rest.Percentile(0.5), baselineIs);
        table.Add(Name, "frame p90 (ms)", clearing.Percentile(0.9), rest.Percentile(0.9), baselineIs);
        table.Add(Name, "frame p99 (ms, goal 8)", clearing.Percentile(0.99), rest.Percentile(0.99), baselineIs);
        table.Add(Name, "draw calls per drawn frame, mean", clearing.MeanDrawCalls, rest.MeanDrawCalls, baselineIs, "0");
        table.Add(Name, "draw calls per drawn frame, most", clearing.MostDrawCalls, rest.MostDrawCalls, baselineIs, "0");
    }

    private static void ClearOnce(BenchGame game, Grid grid, RaylibRenderer renderer, FrameTimes times)
    {
        // After a clearing only the crossed lines need refilling: 6 lines of 10 cells less 9
        // crossings, 51 cells.
        foreach (var cell in grid.cells2dArray)
            if (cell.block.colorType == ColorType.NONE) cell.SetBlock(ColorType.GREEN);
        var input = InputManager.Instance;
        // The release that dropped the piece would have switched input off.
        input.inputState = false;
        grid.DestroyBlocks(ClearingScenario.RunsThroughDiagonal(grid, Lines), ColorType.RED);
        for (var i = 0; i < FrameLimit && !input.inputState; i++) times.Add(Frame(game, renderer));
        if (!input.inputState) throw new InvalidOperationException("The clearing did not finish.");
    }

    /// <returns>The frame's work in milliseconds, and its draw calls when it was drawn.</returns>
    private static (double Milliseconds, int? DrawCalls) Frame(BenchGame game, RaylibRenderer renderer)
    {
        var started = Stopwatch.GetTimestamp();
        game.Step();
        var drawn = game.Host.FrameDrawn;
        if (drawn)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
        }
        Raylib.PollInputEvents();
        var milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        // The cap of 16 ms keeps the sleep from going negative, which would throw: 5 ms of work
        // sleeps about 11.7 ms, 20 ms of work still about 0.7 ms.
        Thread.Sleep(TimeSpan.FromSeconds(BenchGame.FrameSeconds) - TimeSpan.FromMilliseconds(Math.Min(milliseconds, 16)));
        return (milliseconds, drawn ? renderer.DrawCalls : null);
    }

    private sealed class FrameTimes
    {
        private readonly List<double> milliseconds = new();
        private readonly List<int> drawCalls = new();

        public int Count => milliseconds.Count;
        public double MeanDrawCalls => drawCalls.Count > 0 ? drawCalls.Average() : 0;
        public double MostDrawCalls => drawCalls.Count > 0 ? drawCalls.Max() : 0;

        public void Add((double Milliseconds, int? DrawCalls) frame)
        {
            milliseconds.Add(frame.Milliseconds);
            // Skipped frames count towards the times but not the draw calls, so that mean covers
            // drawn frames only.
            if (frame.DrawCalls is { } calls) drawCalls.Add(calls);
        }

        public double Percentile(double share)
        {
            var sorted = milliseconds.Order().ToList();
            // Nearest rank, without interpolation: for 300 frames a share of 0.99 gives index 296,
            // the 297th smallest. At least one frame must have been added, as Clamp throws when
            // its upper bound is -1.
            return sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
        }
    }
}
