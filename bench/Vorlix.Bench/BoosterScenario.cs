using System.Numerics;
using Vorlix.Engine.Persistence;
using Vorlix.Game.Ads;
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;
using Vorlix.Game.Spin;
using Vorlix.Rules.Board;
using Vorlix.Rules.Runs;

namespace Vorlix.Bench;

/// <summary>
/// The boosters' frames: a big bomb carried round the board (its lit lines redrawn whenever the cells under its
/// ray points change), the release of a bomb that empties three rows and three columns of a full board, and the
/// spin wheel turning. The ad network's connectivity probe is stopped first: against the bench's address it keeps
/// retrying, and its attempts (about 9 bytes a frame, see Idle) would hide the game's own figures.
/// </summary>
public static class BoosterScenario
{
    private const string Bomb = "Bomb";
    private const string Wheel = "Spin wheel";
    private const int LiftFrames = 30;
    private const int WarmUpFrames = 600;
    private const int Frames = 10_000;
    private const int LoopFrames = 240;
    private const float RadiusInCells = 2.5f;
    private const int Releases = 40;
    private const int Spins = 12;
    private const int IdleFrames = 2_000;
    private const int SpinFrameLimit = 1_000;

    public static void Run(ResultTable table)
    {
        BombDrag(table);
        BombRelease(table);
        WheelTurn(table);
    }

    private static void BombDrag(ResultTable table)
    {
        using var game = CreateWithoutAdProbe();
        var pointer = StartWithBomb(game);
        var idle = Sample.Take(IdleFrames, game.Step);
        var bomb = Lift(game, pointer);
        var cells = GameManager.Instance.grid.cells2dArray;
        pointer.Loop(Circle(game, cells[4, 4].GameObject.Position, RadiusInCells));
        Sample.WarmUp(WarmUpFrames, game.Step);
        var measured = Sample.Take(Frames, game.Step);
        var split = AllocationSplit.Measure(game.Step, () => bomb.dropCells.Count == 0 ? null : bomb.dropCells[0], LoopFrames * 4);

        const string baselineIs = "same scene, bomb resting in the tray";
        table.Add(Bomb, $"drag: mean frame (µs), {Frames} frames", measured.MeanMicroseconds, idle.MeanMicroseconds, baselineIs);
        table.Add(Bomb, "drag: max frame (µs)", measured.MaxMicroseconds, idle.MaxMicroseconds, baselineIs);
        table.Add(Bomb, "drag: bytes per frame (goal 0)", measured.BytesPerOperation, idle.BytesPerOperation, baselineIs);
        table.Add(Bomb, $"drag: bytes per redraw frame ({split.ChangeFrames} of {split.Frames})", split.BytesPerChangeFrame, split.BytesPerOtherFrame,
            "same drag, the other frames");
    }

    /// <summary>Each release: a full board, the bomb lifted and held still over the middle, then let go; only the release frame is measured.</summary>
    private static void BombRelease(ResultTable table)
    {
        using var game = CreateWithoutAdProbe();
        var grid = GameManager.Instance.grid;
        var samples = new List<Sample>();
        var emptied = 0;
        for (var i = 0; i < Releases * 2; i++)
        {
            var pointer = StartWithBomb(game);
            foreach (var cell in grid.cells) cell.SetBlock(ColorType.GREEN);
            RunFixture.LayOutRunAsShown();
            Lift(game, pointer);
            pointer.Loop([game.Scene.MainCamera!.WorldToScreenPoint(grid.cells2dArray[4, 4].GameObject.Position - InputManager.Instance.offset)]);
            game.Host.RunFrames(2, BenchGame.FrameSeconds);
            pointer.Release();
            var release = Sample.Take(1, game.Step);
            // The first half warms the code up.
            if (i >= Releases) samples.Add(release);
            emptied = grid.cells.Count(static c => c.IsEmpty());
            game.Host.RunFrames(3, BenchGame.FrameSeconds);
        }
        var measured = Sample.Merge(samples);
        var idle = Sample.Take(IdleFrames, game.Step);
        if (emptied != 51) throw new InvalidOperationException($"The bomb emptied {emptied} cells, not three rows and three columns.");

        var removal = RemovalAlone(grid, game);
        var prefs = game.Scene.Services.Get<PreferenceStore>();
        var write = PreferenceSave(prefs, prefs.Commit);
        var synced = PreferenceSave(prefs, prefs.Flush);
        const string baselineIs = "same scene idle";
        table.Add(Bomb, "board removal alone (SetBombInGrid, 3 rows + 3 columns), µs", removal.MeanMicroseconds, idle.MeanMicroseconds, baselineIs);
        table.Add(Bomb, "one preference save as the frame pays it (change, end-of-frame commit; the disk write runs on a worker), µs", write.MeanMicroseconds, idle.MeanMicroseconds, baselineIs);
        table.Add(Bomb, "one preference save as the frame pays it, bytes", write.BytesPerOperation, idle.BytesPerOperation, baselineIs);
        table.Add(Bomb, "one preference save waited for on disk (synced file and folder, as at quit), µs", synced.MeanMicroseconds, idle.MeanMicroseconds, baselineIs);
        table.Add(Bomb, $"release emptying 3 rows + 3 columns: mean frame (µs), {Releases} releases", measured.MeanMicroseconds, idle.MeanMicroseconds, baselineIs);
        table.Add(Bomb, "release: max frame (µs)", measured.MaxMicroseconds, idle.MaxMicroseconds, baselineIs);
        table.Add(Bomb, "release: bytes", measured.BytesPerOperation, idle.BytesPerOperation, baselineIs);
    }

    /// <summary>
    /// The board's showing of a bomb the rules used at (4, 4) on a full board, without the rules' own move, the tray's
    /// return and the stock's save that follow it.
    /// </summary>
    private static Sample RemovalAlone(Grid grid, BenchGame game)
    {
        var pointer = StartWithBomb(game);
        Lift(game, pointer);
        var full = Enumerable.Repeat(ColorType.GREEN, GameBoard.CellCount).ToArray();
        var bombed = RunState.StartOn(RunManager.Instance.catalogue, 0, full).UseBomb(4, 4);
        var runs = new List<Sample>();
        for (var i = 0; i < Releases * 2; i++)
        {
            foreach (var cell in grid.cells) cell.SetBlock(ColorType.GREEN);
            var run = Sample.Take(1, () => grid.SetBombInGrid(bombed));
            if (i >= Releases) runs.Add(run);
        }
        return Sample.Merge(runs);
    }

    /// <summary>What one change of the store costs, saved by <paramref name="save"/>: the whole file is written again.</summary>
    private static Sample PreferenceSave(PreferenceStore prefs, Action save)
    {
        var value = 0;
        void Write()
        {
            prefs.SetInt("BenchWrite", value++);
            save();
        }
        Sample.WarmUp(Releases, Write);
        var sample = Sample.Take(Releases, Write);
        prefs.Flush();
        return sample;
    }

    /// <summary>Spins started as a paid ad would start them; the frames in which the disc turns are apart from each spin's last.</summary>
    private static void WheelTurn(ResultTable table)
    {
        using var game = CreateWithoutAdProbe();
        var view = UiManager.Instance.spinWheelView;
        UiManager.Instance.homeView.OnSpinClick();
        game.Step();
        var idle = Sample.Take(IdleFrames, game.Step);
        long turningBytes = 0, stopBytes = 0;
        var turning = new List<Sample>();
        var turningFrames = 0;
        for (var spin = 0; spin < Spins * 2; spin++)
        {
            view.SetSpinReward();
            var measured = spin >= Spins;
            while (view.spinWheel.spinWheelState == SpinWheelState.ROTATING && turningFrames < SpinFrameLimit * Spins)
            {
                // The sample counts the bytes of the frame alone, not of its own bookkeeping.
                var frame = Sample.Take(1, game.Step);
                if (!measured) continue;
                if (view.spinWheel.spinWheelState == SpinWheelState.ROTATING)
                {
                    turningBytes += (long)frame.BytesPerOperation;
                    turning.Add(frame);
                    turningFrames++;
                }
                else stopBytes += (long)frame.BytesPerOperation;
            }
        }
        var turningSample = Sample.Merge(turning);

        const string baselineIs = "same screen idle";
        table.Add(Wheel, $"turning: mean frame (µs), {turningFrames} frames of {Spins} spins", turningSample.MeanMicroseconds, idle.MeanMicroseconds, baselineIs);
        table.Add(Wheel, "turning: max frame (µs)", turningSample.MaxMicroseconds, idle.MaxMicroseconds, baselineIs);
        table.Add(Wheel, "turning: bytes per frame (goal 0)", turningBytes / (double)Math.Max(turningFrames, 1), idle.BytesPerOperation, baselineIs);
        table.Note(Wheel, $"the stop frame (claim, log lines, reward display) allocates {stopBytes / (double)Spins:0} bytes per spin");
    }

    private static BenchGame CreateWithoutAdProbe()
    {
        var game = BenchGame.Create();
        PrimaryAdManager.Instance.connctionCheker?.Stop();
        return game;
    }

    /// <summary>A started game with a block on the board and the bomb booster active: the bomb rests in slot 1.</summary>
    private static DragPointer StartWithBomb(BenchGame game)
    {
        if (!UiManager.Instance.gamePlayView.GameObject.ActiveSelf) game.StartGame();
        GameManager.Instance.grid.cells2dArray[0, 0].SetBlock(ColorType.RED);
        RunFixture.LayOutRunAsShown();
        // Each release spends one; the stock is kept up so that every round can activate.
        BoosterManager.Instance.IncreaseBoosterCount(BoosterType.BIG_BOMB_BLOCK, 1);
        var view = UiManager.Instance.gamePlayView.boosterViews.Single(static v => v.boosterType == BoosterType.BIG_BOMB_BLOCK);
        view.Init();
        view.OnClickBooster();
        game.Step();
        var pointer = new DragPointer();
        game.Host.Input = pointer;
        return pointer;
    }

    private static BombPolyomino Lift(BenchGame game, DragPointer pointer)
    {
        var slot = PolyominoHolder.Instance.polyominoSlots[1];
        var bomb = slot.polyomino as BombPolyomino ?? throw new InvalidOperationException("Slot 1 holds no bomb.");
        pointer.PressAt(game.Scene.MainCamera!.WorldToScreenPoint(slot.GameObject.Position));
        game.Host.RunFrames(LiftFrames, BenchGame.FrameSeconds);
        if (InputManager.Instance.polyomino != bomb) throw new InvalidOperationException("The press on slot 1 did not lift the bomb.");
        return bomb;
    }

    /// <summary>Screen points that carry the bomb's centre round a circle about the world point.</summary>
    private static Vector2[] Circle(BenchGame game, Vector3 centre, float radius)
    {
        var camera = game.Scene.MainCamera!;
        var offset = InputManager.Instance.offset;
        var path = new Vector2[LoopFrames];
        for (var i = 0; i < LoopFrames; i++)
        {
            var angle = MathF.Tau * i / LoopFrames;
            path[i] = camera.WorldToScreenPoint(centre + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * radius - offset);
        }
        return path;
    }
}
