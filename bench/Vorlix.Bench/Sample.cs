using System.Diagnostics;

namespace Vorlix.Bench;

/// <summary>Time and managed allocation of a run of repeated operations (frames or calls) on this thread.</summary>
public readonly record struct Sample(int Count, double MeanMicroseconds, double MaxMicroseconds, double BytesPerOperation)
{
    // The JIT recompiles hot code with its profile only after a quiet spell of about 0.1 s; a warm-up shorter
    // than that measures the first-tier code, which is slower and can allocate where the final code does not.
    private static readonly TimeSpan WarmUpTime = TimeSpan.FromSeconds(1);

    /// <summary>Repeats the operation for at least <paramref name="minimum"/> times and for at least a second.</summary>
    public static void WarmUp(int minimum, Action operation)
    {
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < minimum || Stopwatch.GetElapsedTime(started) < WarmUpTime; i++) operation();
    }

    public static Sample Take(int count, Action operation) => TakeUntil(count, () =>
    {
        operation();
        return false;
    });

    /// <summary>
    /// Repeats the operation until it reports that it is done, or <paramref name="limit"/> times. Each one is
    /// timed on its own so that the slowest shows; a clock read costs some tens of nanoseconds.
    /// </summary>
    public static Sample TakeUntil(int limit, Func<bool> operation)
    {
        var count = 0;
        var done = false;
        var maxTicks = 0L;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        while (!done && count < limit)
        {
            var before = Stopwatch.GetTimestamp();
            done = operation();
            maxTicks = Math.Max(maxTicks, Stopwatch.GetTimestamp() - before);
            count++;
        }
        var totalTicks = Stopwatch.GetTimestamp() - started;
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        return new Sample(count, Micro(totalTicks) / count, Micro(maxTicks), bytes / (double)count);
    }

    /// <summary>One sample over several runs: the mean over all their operations, the slowest of all.</summary>
    public static Sample Merge(IReadOnlyCollection<Sample> runs)
    {
        var count = runs.Sum(static r => r.Count);
        return new Sample(
            count,
            runs.Sum(static r => r.MeanMicroseconds * r.Count) / count,
            runs.Max(static r => r.MaxMicroseconds),
            runs.Sum(static r => r.BytesPerOperation * r.Count) / count);
    }

    private static double Micro(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;
}
