using System.Diagnostics;
using Vorlix.Engine.Hosting;

namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>
/// Times the loop's frames on the main thread and keeps their figures for the report at exit. The processor
/// time is also read at the end of the warm-up frames, so that the report tells a steady screen's cost from start-up's.
/// Its own reads of the process happen between frames, outside what a frame is charged with.
/// </summary>
public sealed class FrameStatisticsRecorder
{
    private long frameStarted;
    private long bytesAtFrameStart;
    private (TimeSpan Cpu, long Timestamp)? steadyFrom;

    public FrameStatistics Statistics { get; } = new();

    /// <summary>When the first drawn frame reached the window, counted from the process's start.</summary>
    public TimeSpan? FirstFrameAfterStart { get; private set; }

    public void BeginFrame()
    {
        frameStarted = Stopwatch.GetTimestamp();
        bytesAtFrameStart = GC.GetAllocatedBytesForCurrentThread();
    }

    public void EndFrame(bool drawn, int drawCalls)
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtFrameStart;
        Statistics.Record(Stopwatch.GetElapsedTime(frameStarted).TotalMilliseconds, drawn, drawCalls, bytes);
        if (drawn && FirstFrameAfterStart is null) FirstFrameAfterStart = SinceProcessStart();
        if (Statistics.Frames == FrameStatistics.WarmUpFrames) steadyFrom = (ProcessorTime(), Stopwatch.GetTimestamp());
    }

    /// <summary>The loop slept this long after the frame just ended, until input or its next timed item.</summary>
    public void Rested(TimeSpan length) => Statistics.RecordRest(length);

    public void WriteTo(TextWriter output)
    {
        var cpu = ProcessorTime();
        var steady = steadyFrom is { } from ? (cpu - from.Cpu, Stopwatch.GetElapsedTime(from.Timestamp)) : ((TimeSpan, TimeSpan)?)null;
        Statistics.WriteTo(output, new ProcessTimes(cpu, SinceProcessStart(), FirstFrameAfterStart, steady));
    }

    private static TimeSpan ProcessorTime()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime;
    }

    private static TimeSpan SinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return DateTime.Now - process.StartTime;
    }
}
