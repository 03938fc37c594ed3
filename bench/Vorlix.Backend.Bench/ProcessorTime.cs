using System.Globalization;

namespace Vorlix.Backend.Bench;

/// <summary>
/// Processor time a process has used so far, user and system, from /proc: what each part of the shared shape spends
/// on a read, where wall-clock figures on a busy machine say little. Zero where /proc is not there.
/// </summary>
internal static class ProcessorTime
{
    // Linux counts these in clock ticks, 100 a second on every usual kernel.
    private const double TicksPerSecond = 100;

    public static TimeSpan Of(int processId)
    {
        var path = $"/proc/{processId}/stat";
        if (!File.Exists(path)) return TimeSpan.Zero;
        var stat = File.ReadAllText(path);
        // The name, in parentheses, may hold spaces: the fields count from after it; utime and stime are the 14th and 15th.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(ticks / TicksPerSecond);
    }
}
