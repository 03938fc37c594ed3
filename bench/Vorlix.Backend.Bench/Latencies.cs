namespace Vorlix.Backend.Bench;

/// <summary>Durations of single operations, in microseconds, with their percentiles.</summary>
internal sealed class Latencies(IEnumerable<double> microseconds)
{
    private readonly double[] sorted = microseconds.Order().ToArray();

    public int Count => sorted.Length;

    public double P50 => Percentile(0.50);

    public double P99 => Percentile(0.99);

    // Nearest rank: the smallest value that at least this share of the operations did not exceed.
    public double Percentile(double share) => sorted.Length == 0 ? double.NaN : sorted[Math.Max(0, (int)Math.Ceiling(share * sorted.Length) - 1)];
}
