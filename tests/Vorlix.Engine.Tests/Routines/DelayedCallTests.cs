/*
 * Checks callbacks scheduled in real seconds through a component. Each test schedules on the
 * owner, steps the engine and compares the frame numbers that Note collected. A step is a sixtieth
 * of a second, so a delay becomes a frame number by multiplying by 60 and rounding up, with one
 * frame as the least.
 */
using System.Collections;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Tests.Support;
using Xunit;

namespace Vorlix.Engine.Tests.Routines;

public sealed class DelayedCallTests
{
    private readonly EngineFixture engine = new();
    private readonly RecordingComponent owner;
    private readonly List<long> calls = new();

    public DelayedCallTests() => owner = engine.Record("Owner");

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.1f, 6)]
    [InlineData(0.06f, 4)]
    [InlineData(0f, 1)]
    public void A_call_runs_once_on_the_first_frame_that_reaches_its_real_time(float seconds, long frame)
    {
        owner.CallAfterRealSeconds(seconds, Note);
        // 0.06 s is 3.6 frames, so the call comes on frame 4. Stepping to 40 passes the longest
        // delay, so a repeated call would show.
        engine.Step(40);

        Assert.Equal([frame], calls);
        Assert.Equal(0, engine.Scene.DelayedCalls.PendingCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(4f)]
    public void The_time_scale_does_not_change_when_a_call_runs(float timeScale)
    {
        engine.Scene.Time.TimeScale = timeScale;
        owner.CallAfterRealSeconds(0.1f, Note);
        // Even at scale 0 the call comes on frame 6, since 0.1 s is measured in real time.
        engine.Step(10);

        Assert.Equal([6L], calls);
    }

    [Fact]
    public void A_cancelled_call_never_runs()
    {
        var call = owner.CallAfterRealSeconds(0.1f, Note);
        // Three of the six frames have passed, so the call is still waiting when it is cancelled.
        engine.Step(3);

        call.Cancel();
        engine.Step(10);

        Assert.Empty(calls);
        Assert.False(call.IsPending);
    }

    [Fact]
    public void Calls_are_dropped_when_their_owner_is_destroyed()
    {
        owner.CallAfterRealSeconds(0.1f, Note);
        engine.Scene.Destroy(owner.GameObject);
        engine.Step(10);

        Assert.Empty(calls);
    }

    [Fact]
    public void A_call_scheduled_by_a_call_counts_from_when_it_was_scheduled()
    {
        owner.CallAfterRealSeconds(0.1f, () =>
        {
            Note();
            // Scheduled on frame 6, so its own six frames end on frame 12.
            owner.CallAfterRealSeconds(0.1f, Note);
        });
        engine.Step(20);

        Assert.Equal([6L, 12L], calls);
    }

    [Fact]
    public void Calls_run_after_the_routines_of_the_same_frame()
    {
        // Scheduled before the routine and due on the same frame 6, so the expected order cannot
        // come from the order of scheduling.
        owner.CallAfterRealSeconds(0.1f, () => engine.Log.Add("Call", engine.Frame));
        owner.StartRoutine(LogAfter(0.1f));
        engine.Step(6);

        // The owner's own hook entries share this log and are filtered out.
        Assert.Equal(["Routine", "Call"], engine.Log.Entries.Where(static e => e is "Routine" or "Call"));
    }

    private IEnumerator LogAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        engine.Log.Add("Routine", engine.Frame);
    }

    private void Note() => calls.Add(engine.Frame);
}
