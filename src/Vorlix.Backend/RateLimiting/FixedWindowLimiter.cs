namespace Vorlix.Backend.RateLimiting;

/// <summary>
/// Counts calls per partition in fixed windows without a timer: a partition's window starts with its first call and
/// is renewed by the first call after it ended, and partitions whose window ended are dropped once a window. The
/// framework's partitioned limiter renews and drops on a timer ticking ten times a second, which alone kept an idle
/// server at half a per cent of a core.
/// </summary>
internal sealed class FixedWindowLimiter(int limit, TimeSpan window, TimeProvider clock)
{
    private readonly Dictionary<string, Window> windows = new(StringComparer.Ordinal);
    private readonly Lock gate = new();
    private long lastSweep = clock.GetTimestamp();

    /// <summary>Partitions with a window still open.</summary>
    internal int PartitionCount
    {
        get
        {
            lock (gate) return windows.Count;
        }
    }

    /// <returns>Null when the call may go on; otherwise the time until the partition's window ends.</returns>
    public TimeSpan? TryAcquire(string partition)
    {
        var now = clock.GetTimestamp();
        lock (gate)
        {
            DropEndedOnceAWindow(now);
            if (!windows.TryGetValue(partition, out var current) || HasEnded(current, now)) current = new Window(now, 0);
            if (current.Calls >= limit) return window - clock.GetElapsedTime(current.Start, now);
            windows[partition] = current with { Calls = current.Calls + 1 };
            return null;
        }
    }

    private bool HasEnded(Window partition, long now) => clock.GetElapsedTime(partition.Start, now) >= window;

    private void DropEndedOnceAWindow(long now)
    {
        if (clock.GetElapsedTime(lastSweep, now) < window) return;
        lastSweep = now;
        foreach (var (partition, current) in windows)
            if (HasEnded(current, now)) windows.Remove(partition);
    }

    private readonly record struct Window(long Start, int Calls);
}
