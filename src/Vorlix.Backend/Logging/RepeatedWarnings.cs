using System.Collections.Concurrent;

namespace Vorlix.Backend.Logging;

/// <summary>
/// Lets a warning that any client can provoke reach the log once per cause per minute, with the count of those
/// left out since, so that one client cannot flood the disk.
/// </summary>
internal sealed class RepeatedWarnings(TimeProvider clock)
{
    public static readonly TimeSpan Period = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<string, WarningTally> causes = new(StringComparer.Ordinal);

    /// <summary>Whether this occurrence of <paramref name="cause"/> is to be logged.</summary>
    /// <param name="leftOut">How many occurrences of it were not logged since the last one that was.</param>
    public bool ShouldLog(string cause, out int leftOut)
    {
        var tally = causes.GetOrAdd(cause, static _ => new WarningTally());
        var now = clock.GetTimestamp();
        lock (tally)
        {
            if (tally.Logged && clock.GetElapsedTime(tally.LastLogged, now) < Period)
            {
                tally.LeftOut++;
                leftOut = 0;
                return false;
            }
            leftOut = tally.LeftOut;
            (tally.Logged, tally.LastLogged, tally.LeftOut) = (true, now, 0);
            return true;
        }
    }
}
