namespace Vorlix.Backend.Bench;

/// <summary>A load's result with the processor time each metered process spent during it (the warm-up left out).</summary>
internal sealed record MeteredLoad(LoadResult Load, IReadOnlyList<TimeSpan> Spent)
{
    /// <summary>The processor time the <paramref name="process"/>-th metered process spent per request, in microseconds.</summary>
    public double MicrosecondsPerRequest(int process) => Spent[process].TotalMicroseconds / Math.Max(1, Load.Completed);

    /// <summary>How much of one processor it kept busy.</summary>
    public double Busy(int process) => Spent[process] / Load.Elapsed;
}
