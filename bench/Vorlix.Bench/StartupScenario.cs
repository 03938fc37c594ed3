using System.Diagnostics;

namespace Vorlix.Bench;

/// <summary>
/// From the call that assembles the scene from the data files to the end of its first frame. It runs first in
/// the process, so the first build also pays for loading and compiling the code; the later builds do not.
/// </summary>
public static class StartupScenario
{
    private const string Name = "Start-up";
    private const int WarmRuns = 5;

    public static void Run(ResultTable table)
    {
        var emptyCold = EmptySceneMs();
        var cold = GameMs();
        var warm = Enumerable.Range(0, WarmRuns).Select(static _ => GameMs()).Average();
        var emptyWarm = Enumerable.Range(0, WarmRuns).Select(static _ => EmptySceneMs()).Average();

        const string baselineIs = "empty scene + first frame";
        table.Add(Name, "first build in the process (ms)", cold, emptyCold, baselineIs, "0.000");
        table.Add(Name, $"mean of {WarmRuns} later builds (ms)", warm, emptyWarm, baselineIs, "0.000");
    }

    private static double GameMs()
    {
        using var game = BenchGame.Create(out var elapsed);
        return elapsed.TotalMilliseconds;
    }

    private static double EmptySceneMs()
    {
        var started = Stopwatch.GetTimestamp();
        BenchGame.EmptyHost().Step(BenchGame.FrameSeconds);
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }
}
