using System.Globalization;

namespace Vorlix.Engine.Hosting;

/// <summary>
/// What a run's frames cost: how many were drawn, the time each took (its work, not the wait for the next frame),
/// draw calls and bytes allocated on the main thread. Times go into a fixed histogram of 10 µs steps up to 100 ms, so
/// recording a frame allocates nothing however long the run; percentiles are exact to that step.
/// </summary>
public sealed class FrameStatistics
{
    /// <summary>Frames at the start whose allocations (first loads, first calls) are counted apart from the steady run.</summary>
    public const int WarmUpFrames = 120;

    private const double StepMilliseconds = 0.01;
    private const int Steps = 10_000;

    private readonly int[] histogram = new int[Steps + 1];
    private double longestMilliseconds;
    private long drawCalls;
    private long warmUpBytes;
    private long steadyBytes;
    private int steadyFramesAllocating;

    public int Frames { get; private set; }
    public int DrawnFrames { get; private set; }
    /// <summary>Frames after which the loop slept until input or its next timed item, and how long it slept in all.</summary>
    public int Rests { get; private set; }
    public TimeSpan Rested { get; private set; }

    public void Record(double milliseconds, bool drawn, int frameDrawCalls, long allocatedBytes)
    {
        histogram[Math.Clamp((int)Math.Round(milliseconds / StepMilliseconds), 0, Steps)]++;
        longestMilliseconds = Math.Max(longestMilliseconds, milliseconds);
        if (drawn)
        {
            DrawnFrames++;
            drawCalls += frameDrawCalls;
        }
        if (Frames < WarmUpFrames) warmUpBytes += allocatedBytes;
        else
        {
            steadyBytes += allocatedBytes;
            if (allocatedBytes > 0) steadyFramesAllocating++;
        }
        Frames++;
    }

    public void RecordRest(TimeSpan length)
    {
        Rests++;
        Rested += length;
    }

    /// <summary>The frame time that <paramref name="share"/> (0 to 1) of the frames stay at or under, in milliseconds.</summary>
    public double Percentile(double share)
    {
        if (Frames == 0) return 0;
        var rank = Math.Max(1, (int)Math.Ceiling(share * Frames));
        var seen = 0;
        for (var step = 0; step < histogram.Length; step++)
        {
            seen += histogram[step];
            // The last step holds every frame beyond the histogram; the longest is the best figure for them.
            if (seen >= rank) return step == Steps ? longestMilliseconds : Math.Min(step * StepMilliseconds, longestMilliseconds);
        }
        return longestMilliseconds;
    }

    /// <summary>Bytes per frame after the warm-up frames (over all frames when the run is no longer).</summary>
    public double SteadyBytesPerFrame => Frames > WarmUpFrames ? steadyBytes / (double)(Frames - WarmUpFrames) : warmUpBytes / (double)Math.Max(Frames, 1);

    public void WriteTo(TextWriter output, ProcessTimes times)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Format(c, "frames: {0}, drawn {1} ({2:0.0} %); the others kept the last picture", Frames, DrawnFrames, Share(DrawnFrames, Frames)));
        output.WriteLine(string.Format(c, "rests: {0} ({1:0.0} %), {2:0.000} s asleep until input or the next timed item", Rests, Share(Rests, Frames), Rested.TotalSeconds));
        output.WriteLine(string.Format(c, "frame time (ms, the frame's work without the wait for the next): p50 {0:0.00}, p90 {1:0.00}, p99 {2:0.00}, max {3:0.00}",
            Percentile(0.5), Percentile(0.9), Percentile(0.99), longestMilliseconds));
        output.WriteLine(string.Format(c, "draw calls per drawn frame: {0:0.0}", drawCalls / (double)Math.Max(DrawnFrames, 1)));
        output.WriteLine(Frames > WarmUpFrames
            ? string.Format(c, "bytes allocated per frame on the main thread: {0:0.00} after the first {1} frames ({2} of them allocated), {3} in the first {1}",
                SteadyBytesPerFrame, WarmUpFrames, steadyFramesAllocating, warmUpBytes)
            : string.Format(c, "bytes allocated per frame on the main thread: {0:0.00} over all {1} frames, all of them start-up", SteadyBytesPerFrame, Frames));
        if (times.FirstFrame is { } first) output.WriteLine(string.Format(c, "first frame drawn {0:0.000} s after the process started", first.TotalSeconds));
        output.WriteLine(string.Format(c, "processor time: {0:0.000} s in {1:0.000} s ({2:0.0} % of one core){3}", times.Cpu.TotalSeconds, times.Wall.TotalSeconds,
            Share(times.Cpu.TotalSeconds, times.Wall.TotalSeconds), SteadyShare(times.Steady, c)));
    }

    private static string SteadyShare((TimeSpan Cpu, TimeSpan Wall)? steady, CultureInfo c) => steady is { } s
        ? string.Format(c, "; after the first {0} frames {1:0.0} % of one core", WarmUpFrames, Share(s.Cpu.TotalSeconds, s.Wall.TotalSeconds))
        : "";

    private static double Share(double part, double whole) => whole > 0 ? part * 100.0 / whole : 0;
}
