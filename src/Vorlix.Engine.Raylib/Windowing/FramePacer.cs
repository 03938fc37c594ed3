using System.Diagnostics;

namespace Vorlix.Engine.Raylib.Windowing;

/// <summary>
/// Holds the loop to a steady rate by sleeping until each frame's start time. Raylib's own limiter ends every
/// wait in a busy loop, which alone would keep a core several per cent busy on a screen that does nothing.
/// Start times are absolute, so rounding a sleep to the millisecond never drifts the rate; a loop that fell
/// behind by more than a frame starts counting afresh instead of rushing to catch up.
/// </summary>
internal sealed class FramePacer(double framesPerSecond)
{
    private readonly long ticksPerFrame = (long)(Stopwatch.Frequency / framesPerSecond);
    private long nextStart = Stopwatch.GetTimestamp();

    /// <summary>Sleeps until the next frame is due.</summary>
    public void WaitForNextFrame()
    {
        nextStart += ticksPerFrame;
        var now = Stopwatch.GetTimestamp();
        if (now - nextStart > ticksPerFrame)
        {
            nextStart = now;
            return;
        }
        var wait = Stopwatch.GetElapsedTime(now, nextStart);
        if (wait > TimeSpan.Zero) Thread.Sleep(wait);
    }

    /// <summary>Counts frames from now: after a rest the next frame starts at once, and the one after a frame later.</summary>
    public void Restart() => nextStart = Stopwatch.GetTimestamp();
}
