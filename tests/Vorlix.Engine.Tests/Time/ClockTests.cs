/*
 * Checks that SystemClock reports the local system time and that ManualClock holds its start value
 * until Advance adds to it.
 */
using Vorlix.Engine.Time;
using Xunit;

namespace Vorlix.Engine.Tests.Time;

public sealed class ClockTests
{
    [Fact]
    public void The_system_clock_reads_local_time()
    {
        var before = DateTime.Now;
        var now = new SystemClock().Now;
        var after = DateTime.Now;

        Assert.Equal(DateTimeKind.Local, now.Kind);
        // InRange includes both ends, so equal readings pass.
        Assert.InRange(now, before, after);
    }

    [Fact]
    public void The_manual_clock_moves_only_when_advanced()
    {
        var start = new DateTime(2024, 3, 1, 23, 59, 0, DateTimeKind.Local);
        var clock = new ManualClock(start);

        Assert.Equal(start, clock.Now);
        clock.Advance(TimeSpan.FromSeconds(30));
        clock.Advance(TimeSpan.FromSeconds(45));

        // 30 s and 45 s add up to 75 s, which carries 23:59:00 past midnight to 00:00:15.
        Assert.Equal(new DateTime(2024, 3, 2, 0, 0, 15, DateTimeKind.Local), clock.Now);
    }
}
