/*
 * Derives throughput from one load's totals; failed requests also count as completed.
 */
namespace Vorlix.Backend.Bench;

internal sealed record LoadResult(int Completed, int Errors, TimeSpan Elapsed, Latencies Latencies)
{
    public double PerSecond => Completed / Elapsed.TotalSeconds;

    public double P99Milliseconds => Latencies.P99 / 1000;
}
