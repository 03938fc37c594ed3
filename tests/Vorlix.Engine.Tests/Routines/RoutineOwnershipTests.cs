/*
 * Checks how a routine's life is tied to its handle and to the component that started it. Most
 * tests run Counting, which adds one to steps when started and one more on each frame it is
 * resumed. The final value of steps therefore tells exactly how far the routines got.
 */
using System.Collections;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Tests.Support;
using Xunit;

namespace Vorlix.Engine.Tests.Routines;

public sealed class RoutineOwnershipTests
{
    private readonly EngineFixture engine = new();
    private readonly RecordingComponent owner;
    private int steps;

    public RoutineOwnershipTests() => owner = engine.Record("Owner");

    [Fact]
    public void Stopping_by_handle_ends_the_routine_before_its_next_step()
    {
        var routine = owner.StartRoutine(Counting());
        engine.Step(2);

        owner.StopRoutine(routine);
        engine.Step(3);

        // One step at the start and one on each of two frames; the three frames after the stop add
        // none.
        Assert.Equal(3, steps);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, engine.Scene.Routines.RunningCount);
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_running()
    {
        var first = owner.StartRoutine(Counting());
        var second = owner.StartRoutine(Counting());

        owner.StopRoutine(first);
        engine.Step(2);

        Assert.True(second.IsRunning);
        // Two first steps at the start, then two frames of the second routine alone.
        Assert.Equal(4, steps);
    }

    [Fact]
    public void Routines_end_when_their_owner_is_destroyed()
    {
        var routine = owner.StartRoutine(Counting());
        // Belongs to a different object, so it must outlive the first owner.
        var other = engine.Record("Other").StartRoutine(Counting());
        engine.Step();

        engine.Scene.Destroy(owner.GameObject);
        engine.Step(3);

        Assert.False(routine.IsRunning);
        Assert.True(other.IsRunning);
    }

    [Fact]
    public void A_routine_that_destroys_its_owner_takes_no_further_step()
    {
        IEnumerator SelfDestruct()
        {
            steps++;
            yield return null;
            steps++;
            // Runs on frame 1 while the routine itself is being advanced; the yield below is
            // reached, but the last increment is not.
            engine.Scene.Destroy(owner.GameObject);
            yield return null;
            steps++;
        }

        var routine = owner.StartRoutine(SelfDestruct());
        engine.Step(4);

        Assert.Equal(2, steps);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_destroyed_owner_cannot_start_new_routines()
    {
        engine.Scene.Destroy(owner.GameObject);
        // Lets the destruction take full effect before the start is tried.
        engine.Step();

        var routine = owner.StartRoutine(Counting());

        Assert.False(routine.IsRunning);
        // Not even the part before the first yield has run; the returned handle is already
        // finished.
        Assert.Equal(0, steps);
    }

    [Fact]
    public void A_routine_of_a_disabled_owner_keeps_running()
    {
        var routine = owner.StartRoutine(Counting());
        owner.Enabled = false;
        engine.Step(2);

        Assert.True(routine.IsRunning);
        // One step at the start plus two frames: disabling the owner does not pause its routines,
        // unlike destroying it.
        Assert.Equal(3, steps);
    }

    private IEnumerator Counting()
    {
        // Endless, so it ends only when something else stops it.
        while (true)
        {
            steps++;
            yield return Wait.NextFrame;
        }
    }
}
