/*
 * Checks on which frame a routine resumes for each kind of wait. Marking records the frame number
 * at the start and after each wait, so the list of marks is the routine's whole timeline; Logging
 * does the same in the shared hook log to show order within a frame. A step is a sixtieth of a
 * second, and frame 0 is the time before the first step.
 */
using System.Collections;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Tests.Support;
using Xunit;

namespace Vorlix.Engine.Tests.Routines;

public sealed class RoutineTimingTests
{
    private readonly EngineFixture engine = new();
    private readonly RecordingComponent owner;
    private readonly List<long> marks = new();

    public RoutineTimingTests() => owner = engine.Record("Owner");

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once()
    {
        owner.StartRoutine(Marking(null, null));

        Assert.Equal([0L], marks);
    }

    [Fact]
    public void Yield_null_resumes_on_each_next_frame()
    {
        // A plain null and Wait.NextFrame are mixed on purpose: both cost one frame.
        owner.StartRoutine(Marking(null, Wait.NextFrame, null));
        engine.Step(5);

        Assert.Equal([0L, 1L, 2L, 3L], marks);
    }

    [Fact]
    public void A_routine_started_during_an_update_resumes_on_the_next_frame_not_the_same_one()
    {
        engine.Step(2);
        owner.OnUpdate = self =>
        {
            // Clears the handler first, so the routine is started on frame 3 only.
            self.OnUpdate = null;
            // The brackets matter: a bare null would be passed as the params array itself and the
            // loop over it would throw.
            self.StartRoutine(Marking([null]));
        };
        engine.Step(3);

        Assert.Equal([3L, 4L], marks);
    }

    [Theory]
    [InlineData(0.06f, 4)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0.05f, 3)]
    [InlineData(0.1f, 6)]
    [InlineData(0.5f, 30)]
    [InlineData(0f, 1)]
    [InlineData(0.002f, 1)]
    public void A_seconds_wait_resumes_on_the_first_frame_that_reaches_its_end(float seconds, long frame)
    {
        // The end is rounded up to a frame: 0.06 s is 3.6 frames, so 4. Exact multiples such as
        // 0.05 s must land on frame 3 and not slip to 4 through float error.
        owner.StartRoutine(Marking(Wait.Seconds(seconds)));
        engine.Step(40);

        Assert.Equal([0L, frame], marks);
    }

    [Fact]
    public void Chained_waits_keep_their_pace_instead_of_drifting()
    {
        // A wait counts from the nominal end of the one before, not from the frame it resumed on:
        // the third ends at 0.18 s, or 10.8 frames, so on frame 11 instead of 12.
        owner.StartRoutine(Marking(Enumerable.Repeat(Wait.Seconds(0.06f), 10).ToArray()));
        engine.Step(45);

        // Wait k ends at 0.06·k s: the ninth at 0.54 s (frame 33), the tenth at 0.6 s (frame 36, not 40).
        Assert.Equal([0L, 4L, 8L, 11L, 15L, 18L, 22L, 26L, 29L, 33L, 36L], marks);
    }

    [Fact]
    public void Every_wait_lasts_at_least_one_frame()
    {
        // Each wait is only 0.12 of a frame, yet five of them take five frames instead of all
        // ending on the first.
        owner.StartRoutine(Marking(Enumerable.Repeat(Wait.Seconds(0.002f), 5).ToArray()));
        engine.Step(10);

        Assert.Equal([0L, 1L, 2L, 3L, 4L, 5L], marks);
    }

    [Fact]
    public void A_wait_after_a_run_of_waits_shorter_than_a_frame_still_lasts_its_time()
    {
        // The 30 short waits nominally end at 0.06 s but really take 30 frames, or 0.5 s. Counted
        // from the nominal end, the last wait would be over at 0.16 s, already past, and would
        // last a single frame.
        var waits = Enumerable.Repeat(Wait.Seconds(0.002f), 30).Append(Wait.Seconds(0.1f)).ToArray();
        owner.StartRoutine(Marking(waits));
        engine.Step(40);

        Assert.Equal(30L, marks[^2]);
        // 0.1 s is six frames; one less is allowed because the wait may begin up to a frame early
        // on the nominal timeline.
        Assert.InRange(marks[^1] - marks[^2], 5L, 6L);
    }

    [Theory]
    [InlineData(1f, 6)]
    [InlineData(0.5f, 12)]
    [InlineData(2f, 3)]
    public void Seconds_waits_count_scaled_game_time(float timeScale, long frame)
    {
        engine.Scene.Time.TimeScale = timeScale;
        // At half speed 0.1 s of game time takes 0.2 s, or 12 frames; at double speed it takes 3.
        owner.StartRoutine(Marking(Wait.Seconds(0.1f)));
        engine.Step(20);

        Assert.Equal([0L, frame], marks);
    }

    [Fact]
    public void Time_scale_zero_freezes_seconds_waits_but_not_real_time_calls()
    {
        long? calledAt = null;
        engine.Scene.Time.TimeScale = 0f;
        owner.StartRoutine(Marking(Wait.Seconds(0.1f)));
        owner.CallAfterRealSeconds(0.5f, () => calledAt = engine.Frame);

        engine.Step(60);
        Assert.Equal(30L, calledAt);
        Assert.Equal([0L], marks);

        engine.Scene.Time.TimeScale = 1f;
        engine.Step(6);
        // No game time passed during the 60 frozen frames, so the full six frames are still to
        // come: 60 + 6 = 66.
        Assert.Equal([0L, 66L], marks);
    }

    [Fact]
    public void End_of_frame_resumes_after_drawing_in_the_same_frame()
    {
        engine.Host.Renderer = new RecordingRenderer(engine.Log);
        // Gets the first-frame hooks over with, so that clearing the log leaves only the repeating
        // phases.
        engine.Step();
        owner.OnUpdate = self =>
        {
            self.OnUpdate = null;
            self.StartRoutine(Logging(Wait.EndOfFrame, Wait.EndOfFrame));
        };
        engine.Log.Clear();
        engine.Step(3);

        // The second wait is yielded after drawing on frame 2, and so lasts until after drawing on
        // frame 3 instead of ending at once.
        Assert.Equal(
            ["Owner.Update", "Routine", "Draw", "Routine", "Owner.Update", "Draw", "Routine", "Owner.Update", "Draw"],
            engine.Log.Entries);
        Assert.Equal([2L, 2L, 3L], engine.Log.FramesOf("Routine"));
    }

    [Fact]
    public void Waiting_until_an_operation_resumes_on_the_frame_it_is_seen_done()
    {
        var operation = new FakeOperation();
        owner.StartRoutine(Marking(Wait.Until(operation)));
        engine.Step(5);
        Assert.Equal([0L], marks);

        // Set between frames 5 and 6, so frame 6 is the first to see it.
        operation.IsDone = true;
        engine.Step(2);
        Assert.Equal([0L, 6L], marks);
    }

    [Fact]
    public void Waiting_for_an_operation_already_done_still_takes_a_frame()
    {
        owner.StartRoutine(Marking(Wait.Until(new FakeOperation { IsDone = true })));
        engine.Step(2);

        Assert.Equal([0L, 1L], marks);
    }

    [Fact]
    public void A_routine_started_by_a_routine_runs_its_first_part_at_once()
    {
        IEnumerator Outer()
        {
            yield return null;
            // Runs on frame 1: the inner routine marks that frame at once and must not be resumed
            // again before frame 2.
            owner.StartRoutine(Marking([null]));
        }

        owner.StartRoutine(Outer());
        engine.Step(3);

        Assert.Equal([1L, 2L], marks);
    }

    [Fact]
    public void A_finished_routine_reports_it_and_leaves_the_runner()
    {
        var routine = owner.StartRoutine(Marking([null]));
        Assert.True(routine.IsRunning);

        engine.Step(2);

        Assert.False(routine.IsRunning);
        Assert.Equal(0, engine.Scene.Routines.RunningCount);
    }

    /// <summary>Marks the frame at the start and after each wait.</summary>
    private IEnumerator Marking(params Wait?[] waits)
    {
        // An iterator's body does not run until it is first advanced, so this mark shows when the
        // runner did that, not when Marking was called.
        marks.Add(engine.Frame);
        foreach (var wait in waits)
        {
            yield return wait;
            marks.Add(engine.Frame);
        }
    }

    /// <summary>Logs "Routine" in the hook log after each wait, to compare with the frame's other phases.</summary>
    private IEnumerator Logging(params Wait[] waits)
    {
        foreach (var wait in waits)
        {
            // Logged before each yield and once after the loop, so two waits give three entries.
            engine.Log.Add("Routine", engine.Frame);
            yield return wait;
        }
        engine.Log.Add("Routine", engine.Frame);
    }
}
