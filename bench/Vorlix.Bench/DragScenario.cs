using System.Numerics;
using Vorlix.Engine.Hosting;
using Vorlix.Engine.Rendering;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;

namespace Vorlix.Bench;

/// <summary>
/// Slot 0's piece lifted and carried round a circle over the empty board, the pointer moving every frame.
/// The preview is redrawn only on frames where the cell under the piece's centre block (its anchor) changes.
/// </summary>
public static class DragScenario
{
    private const string Name = "Dragging";
    private const int LiftFrames = 30;
    // Past the 5 s hint, whose effect starts once and then keeps emitting.
    private const int WarmUpFrames = 600;
    private const int Frames = 10_000;
    private const int LoopFrames = 240;
    private const float RadiusInCells = 2.5f;
    private const int RedrawCalls = 20_000;

    public static void Run(ResultTable table)
    {
        using var game = BenchGame.Create();
        game.StartGame();
        var pointer = new DragPointer();
        game.Host.Input = pointer;
        var piece = Lift(game, pointer);
        var path = CircleOverBoard(game.Scene.MainCamera!, piece, pointer.Position);
        pointer.Loop(path);
        Sample.WarmUp(WarmUpFrames, game.Step);

        var anchorChanges = 0;
        var lastAnchor = piece.dropCell;
        var measured = Sample.Take(Frames, () =>
        {
            game.Step();
            if (piece.dropCell != lastAnchor) anchorChanges++;
            lastAnchor = piece.dropCell;
        });
        var split = AllocationSplit.Measure(game.Step, () => piece.dropCell, LoopFrames * 4);
        var (redraw, reset) = PreviewRedraw(piece);

        var baseline = EmptySceneWithSamePath(path);
        const string baselineIs = "empty scene, same pointer";
        table.Add(Name, $"mean frame (µs), {Frames} frames", measured.MeanMicroseconds, baseline.MeanMicroseconds, baselineIs);
        table.Add(Name, "max frame (µs)", measured.MaxMicroseconds, baseline.MaxMicroseconds, baselineIs);
        table.Add(Name, "bytes per frame (goal 0)", measured.BytesPerOperation, baseline.BytesPerOperation, baselineIs);
        table.Add(Name, $"bytes per anchor-change frame ({split.ChangeFrames} of {split.Frames})", split.BytesPerChangeFrame, split.BytesPerOtherFrame,
            "same drag, the other frames");
        table.Add(Name, "preview redraw alone, µs (exit + entry rule)", redraw.MeanMicroseconds, reset.MeanMicroseconds, "exit rule alone (reset)");
        table.Add(Name, "preview redraw alone, bytes", redraw.BytesPerOperation, reset.BytesPerOperation, "exit rule alone (reset)");
        table.Note(Name, $"anchor changed on {anchorChanges} of {Frames} frames (1 in {Frames / (double)Math.Max(anchorChanges, 1):0.0}); piece '{piece.GameObject.Name}'");
    }

    /// <summary>What a frame with a new anchor adds: the old preview cleared, the new one drawn, at the first place the piece fits.</summary>
    private static (Sample Redraw, Sample Reset) PreviewRedraw(SimplePolyomino piece)
    {
        var rules = RuleManager.Instance;
        var anchor = GameManager.Instance.grid.cells.First(cell =>
        {
            piece.dropCell = cell;
            return rules.IsPlaceAvailable(piece);
        });
        void Redraw()
        {
            rules.CheckExitRule(anchor);
            rules.CheckEntryRule(piece);
        }
        void Reset() => rules.CheckExitRule(anchor);
        Sample.WarmUp(RedrawCalls, Redraw);
        var redraw = Sample.Take(RedrawCalls, Redraw);
        Sample.WarmUp(RedrawCalls, Reset);
        return (redraw, Sample.Take(RedrawCalls, Reset));
    }

    /// <summary>Presses on slot 0 and waits out the lift animation; the press and the lift are not measured.</summary>
    private static SimplePolyomino Lift(BenchGame game, DragPointer pointer)
    {
        var slot = PolyominoHolder.Instance.polyominoSlots[0];
        var piece = slot.polyomino as SimplePolyomino ?? throw new InvalidOperationException("Slot 0 holds no ordinary piece.");
        pointer.PressAt(game.Scene.MainCamera!.WorldToScreenPoint(slot.GameObject.Position));
        Steps(game.Host, LiftFrames);
        if (InputManager.Instance.polyomino != piece) throw new InvalidOperationException("The press on slot 0 did not lift its piece.");
        return piece;
    }

    /// <summary>
    /// Screen points that carry the centre block round the board's middle. The drag offset and the piece's shape put
    /// the centre block away from the pointer, so the path is shifted by that gap, measured after the lift.
    /// </summary>
    private static Vector2[] CircleOverBoard(Camera camera, SimplePolyomino piece, Vector2 pointer)
    {
        var cells = GameManager.Instance.grid.cells2dArray;
        var middle = (cells[4, 4].GameObject.Position + cells[5, 5].GameObject.Position) * 0.5f;
        var radius = RadiusInCells * (cells[0, 1].GameObject.Position.X - cells[0, 0].GameObject.Position.X);
        var gap = camera.WorldToScreenPoint(piece.centerBlockTransform.Position) - pointer;
        var path = new Vector2[LoopFrames];
        for (var i = 0; i < LoopFrames; i++)
        {
            var angle = MathF.Tau * i / LoopFrames;
            var target = middle + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * radius;
            path[i] = camera.WorldToScreenPoint(target) - gap;
        }
        return path;
    }

    private static Sample EmptySceneWithSamePath(Vector2[] path)
    {
        var pointer = new DragPointer();
        var host = BenchGame.EmptyHost(pointer);
        pointer.PressAt(path[0]);
        Steps(host, LiftFrames);
        pointer.Loop(path);
        void Step() => host.Step(BenchGame.FrameSeconds);
        Sample.WarmUp(WarmUpFrames, Step);
        return Sample.Take(Frames, Step);
    }

    private static void Steps(GameHost host, int frames) => host.RunFrames(frames, BenchGame.FrameSeconds);
}
