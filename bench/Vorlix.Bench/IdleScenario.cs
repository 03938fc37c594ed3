/*
 * Steps a started game and then an empty host through the same warm-up and the same number of
 * frames, so that the gap between the two columns is what the game itself adds to a frame.
 */
namespace Vorlix.Bench;

/// <summary>The board after Play with nothing touched: the cost of a frame in which the game has nothing to do.</summary>
public static class IdleScenario
{
    private const string Name = "Idle";
    private const int WarmUpFrames = 600;
    private const int Frames = 10_000;

    public static void Run(ResultTable table)
    {
        using var game = BenchGame.Create();
        game.StartGame();
        var measured = Measure(game.Step);

        var empty = BenchGame.EmptyHost();
        var baseline = Measure(() => empty.Step(BenchGame.FrameSeconds));

        const string baselineIs = "empty scene, same steps";
        table.Add(Name, $"mean frame (µs), {Frames} frames", measured.MeanMicroseconds, baseline.MeanMicroseconds, baselineIs);
        table.Add(Name, "max frame (µs)", measured.MaxMicroseconds, baseline.MaxMicroseconds, baselineIs);
        table.Add(Name, "bytes per frame (goal 0)", measured.BytesPerOperation, baseline.BytesPerOperation, baselineIs);
    }

    private static Sample Measure(Action step)
    {
        // The 600 steps are only a minimum: WarmUp also keeps going for a full second, so quick
        // frames repeat far more often.
        Sample.WarmUp(WarmUpFrames, step);
        return Sample.Take(Frames, step);
    }
}
