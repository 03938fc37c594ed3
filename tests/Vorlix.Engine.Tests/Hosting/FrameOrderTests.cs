/*
 * Pins down the order of work inside one host frame and the timing rules that depend on it. The
 * input source, renderer and recorded components all write to the fixture's one log, so the
 * sequence of entries is the sequence of phases. The constructor scripts a press on frame 1 and a
 * release on frame 2, which makes frame 2 the frame of the click. Tests therefore set up their
 * handlers before that frame is stepped.
 */
using System.Collections;
using System.Numerics;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Tests.Support;
using Vorlix.Engine.UI;
using Xunit;

namespace Vorlix.Engine.Tests.Hosting;

public sealed class FrameOrderTests
{
    private static readonly Vector2 ScreenCentre = new(270f, 480f);
    private readonly EngineFixture engine = new();
    private readonly LoggingInputSource input;
    private readonly Button button;

    /// <summary>A button in the middle of the screen, pressed on frame 1 and released on frame 2.</summary>
    public FrameOrderTests()
    {
        input = new LoggingInputSource(engine.Log)
        {
            OnPoll = static (state, frame) =>
            {
                if (frame == 1) state.Press(ScreenCentre);
                if (frame == 2) state.Release(ScreenCentre);
            },
        };
        engine.Host.Input = input;
        engine.Host.Renderer = new RecordingRenderer(engine.Log);
        engine.AddCamera();
        button = engine.Create("Button").AddComponent<Button>();
    }

    [Fact]
    public void One_frame_runs_its_phases_in_order()
    {
        var owner = engine.Record("Owner");
        // Gets the press on frame 1 out of the way, so the next step holds the release and with it
        // the click.
        engine.Step();
        button.Clicked += () => engine.Log.Add("Click", engine.Frame);
        engine.Dispatcher.Post(() => engine.Log.Add("Posted", engine.Frame));
        owner.StartRoutine(Logging("NextFrame", Wait.NextFrame));
        owner.StartRoutine(Logging("EndOfFrame", Wait.EndOfFrame));
        // The waits of 0.001 s are shorter than one frame, so both timed items fall due in the
        // very next step.
        owner.StartRoutine(Logging("Seconds", Wait.Seconds(0.001f)));
        owner.CallAfterRealSeconds(0.001f, () => engine.Log.Add("Call", engine.Frame));
        // Drops the entries of frame 1, leaving just one frame to compare.
        engine.Log.Clear();

        engine.Step();

        Assert.Equal(["Poll", "Posted", "Click", "Owner.Update", "NextFrame", "Seconds", "Call", "Draw", "EndOfFrame"], engine.Log.Entries);
    }

    /// <summary>
    /// The click comes on frame 2. Panel has updated on frame 1 only and gets OnDestroy on frame 2,
    /// so the destroy took effect between the click and the updates; the third frame shows that
    /// nothing follows.
    /// </summary>
    [Fact]
    public void A_destroy_asked_by_a_click_is_applied_before_the_updates()
    {
        var panel = engine.Record("Panel");
        button.Clicked += () => engine.Scene.Destroy(panel.GameObject);

        engine.Step(3);

        Assert.Equal([1L], engine.Log.FramesOf("Panel.Update"));
        Assert.Equal([2L], engine.Log.FramesOf("Panel.OnDestroy"));
    }

    /// <summary>
    /// The post is queued before the first step, so Panel is gone before it has updated even once.
    /// </summary>
    [Fact]
    public void A_destroy_asked_by_a_posted_callback_is_applied_before_the_updates()
    {
        var panel = engine.Record("Panel");
        engine.Dispatcher.Post(() => engine.Scene.Destroy(panel.GameObject));

        engine.Step(2);

        Assert.Empty(engine.Log.FramesOf("Panel.Update"));
    }

    [Fact]
    public void The_scene_cannot_change_while_it_is_drawn_and_is_free_again_after()
    {
        var victim = engine.Record("Victim");
        ((RecordingRenderer)engine.Host.Renderer!).DuringDraw = scene => scene.Destroy(victim.GameObject);

        // The exception from Destroy inside the draw passes out through Step to the caller.
        Assert.Throws<InvalidOperationException>(() => engine.Step());

        // Without a renderer the next step does not run DuringDraw again. The destroy then
        // succeeding shows that the scene was unlocked although the draw threw.
        engine.Host.Renderer = null;
        engine.Scene.Destroy(victim.GameObject);
        engine.Step();
        Assert.True(victim.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The time scale affects DeltaTime and Time only. At 0.5, three frames give 3 / 120 = 0.025 s
    /// of game time, while the unscaled time is 3 / 60 = 0.05 s in every row.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f / 60f)]
    [InlineData(0.5f, 1f / 120f)]
    [InlineData(0f, 0f)]
    public void Updates_read_the_frame_time_scaled_and_unscaled(float timeScale, float expectedDelta)
    {
        float? delta = null, unscaled = null;
        engine.Record("Clock").OnUpdate = self =>
        {
            delta = self.Scene.Time.DeltaTime;
            unscaled = self.Scene.Time.UnscaledDeltaTime;
        };
        engine.Scene.Time.TimeScale = timeScale;

        engine.Step(3);

        Assert.Equal(expectedDelta, delta!.Value, 6);
        Assert.Equal(1f / 60f, unscaled!.Value, 6);
        Assert.Equal(3L, engine.Frame);
        Assert.Equal(3 * expectedDelta, engine.Scene.Time.Time, 5);
        Assert.Equal(0.05, engine.Scene.Time.UnscaledTime, 5);
    }

    /// <summary>
    /// A negative or NaN frame time adds nothing to the clock, but the frame still runs and is
    /// counted.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_bad_frame_time_counts_as_no_time(float seconds)
    {
        engine.Host.Step(seconds);

        Assert.Equal(0.0, engine.Scene.Time.UnscaledTime);
        Assert.Equal(1L, engine.Frame);
    }

    /// <summary>
    /// Logs on resuming, so the entry marks the phase in which the host continues a routine with
    /// this wait.
    /// </summary>
    private IEnumerator Logging(string name, Wait wait)
    {
        yield return wait;
        engine.Log.Add(name, engine.Frame);
    }
}
