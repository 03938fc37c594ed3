using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using Vorlix.Engine.Threading;
using Xunit;

namespace Vorlix.Engine.Tests.Threading;

/// <summary>What ends a sleeping main thread's rest. Time moves only when a test moves it; waits are for the wake itself, bounded.</summary>
public sealed class RestAlarmTests : IDisposable
{
    private static readonly TimeSpan Never = TimeSpan.FromHours(1);
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly SemaphoreSlim woken = new(0);
    private readonly FakeTimeProvider clock = new();
    private readonly RestAlarm alarm;

    public RestAlarmTests() => alarm = new RestAlarm(() => woken.Release(), clock);

    public void Dispose() => alarm.Dispose();

    [Fact]
    public async Task A_post_from_another_thread_wakes_an_armed_alarm_once()
    {
        var dispatcher = new MainThreadDispatcher(NullLogger.Instance);
        dispatcher.Posted += alarm.Ring;
        alarm.Arm(Never);

        await Task.Run(() => dispatcher.Post(static () => { }));
        dispatcher.Post(static () => { });

        Assert.True(await woken.WaitAsync(Bound));
        Assert.Equal(0, woken.CurrentCount);
    }

    [Fact]
    public void A_ring_while_the_main_thread_is_awake_is_dropped()
    {
        alarm.Ring();
        alarm.Arm(Never);
        alarm.Disarm();
        alarm.Ring();

        Assert.Equal(0, woken.CurrentCount);
    }

    [Fact]
    public void An_armed_alarm_wakes_when_its_time_is_up_and_a_disarmed_one_does_not()
    {
        alarm.Arm(TimeSpan.FromMilliseconds(5));
        clock.Advance(TimeSpan.FromMilliseconds(5));
        Assert.True(woken.Wait(Bound));

        alarm.Arm(TimeSpan.FromMilliseconds(5));
        alarm.Disarm();
        clock.Advance(TimeSpan.FromMilliseconds(10));
        // A later rest that a post ends shows that the disarmed time-out never fired in between.
        alarm.Arm(Never);
        alarm.Ring();
        Assert.True(woken.Wait(Bound));
        Assert.Equal(0, woken.CurrentCount);
    }
}
