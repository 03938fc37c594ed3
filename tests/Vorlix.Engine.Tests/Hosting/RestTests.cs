/*
 * Checks GameHost.RestLength, which tells a loop how long it may sleep: null for no rest,
 * otherwise the time to the next due item, capped at LongestRest. The constructor sets up a host
 * that skips unchanged frames, with a camera and one still sprite. Tests first step until the
 * picture has settled, then schedule work or move something and read the rest again. Settling
 * takes UnchangedFramesBeforeRest + 1 steps, because the first frame is drawn and does not count
 * as unchanged.
 */
using System.Collections;
using System.Numerics;
using Vorlix.Engine.Hosting;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Tests.Support;
using Xunit;

namespace Vorlix.Engine.Tests.Hosting;

/// <summary>How long the host lets a loop sleep once its picture stays the same, stepped frame by frame.</summary>
public sealed class RestTests
{
    private static readonly double Longest = GameHost.LongestRest.TotalSeconds;

    private readonly EngineFixture engine = new();
    private readonly RecordingComponent owner;

    /// <summary>
    /// Skipping unchanged frames has to be on for any rest to be given. The owner carries the
    /// sprite and also starts the calls and routines of the tests.
    /// </summary>
    public RestTests()
    {
        engine.Host.Renderer = new RecordingRenderer(engine.Log);
        engine.Host.SkipUnchangedFrames = true;
        engine.AddCamera();
        owner = engine.Record("Owner");
        owner.GameObject.AddComponent(new SpriteRenderer { Sprite = new Sprite("tile", SpriteShape.Rect, Rgba.White) });
    }

    private TimeSpan? RestAfterSettling()
    {
        engine.Step(GameHost.UnchangedFramesBeforeRest + 1);
        return engine.Host.RestLength();
    }

    [Fact]
    public void A_still_picture_rests_only_after_some_unchanged_frames_and_then_for_the_longest_rest()
    {
        var rests = new List<TimeSpan?>();
        // Runs one frame past the first resting one, to show that the rest also holds on the frame
        // after it starts.
        for (var i = 0; i <= GameHost.UnchangedFramesBeforeRest + 1; i++)
        {
            engine.Step();
            rests.Add(engine.Host.RestLength());
        }

        // The first frame is drawn; the rest starts once enough frames after it have looked the same.
        Assert.All(rests.Take(GameHost.UnchangedFramesBeforeRest), static r => Assert.Null(r));
        Assert.All(rests.Skip(GameHost.UnchangedFramesBeforeRest), static r => Assert.Equal(GameHost.LongestRest, r));
    }

    /// <summary>
    /// Each row holds a name for the failure message, the work to schedule and the expected rest in
    /// seconds, with null for no rest. Wait.Seconds counts game time, so 0.02 s at half speed takes
    /// 0.04 s of real time, and with time stopped it never falls due and the cap applies. An
    /// unfinished operation has no known end and also gets the cap, whereas a finished one needs
    /// the next frame at once.
    /// </summary>
    public static TheoryData<string, Action<EngineFixture, Component>, double?> Due => new()
    {
        { "delayed call", static (_, c) => c.CallAfterRealSeconds(0.05f, static () => { }), 0.05 },
        { "delayed call past the longest rest", static (_, c) => c.CallAfterRealSeconds(3f, static () => { }), Longest },
        { "routine waiting for seconds", static (_, c) => c.StartRoutine(Waiting(Wait.Seconds(0.04f))), 0.04 },
        { "the same at half speed", static (_, c) => { c.Scene.Time.TimeScale = 0.5f; c.StartRoutine(Waiting(Wait.Seconds(0.02f))); }, 0.04 },
        { "the same with time stopped", static (_, c) => { c.Scene.Time.TimeScale = 0f; c.StartRoutine(Waiting(Wait.Seconds(0.02f))); }, Longest },
        { "routine waiting for an operation", static (_, c) => c.StartRoutine(Waiting(Wait.Until(new FakeOperation()))), Longest },
        { "routine waiting for a finished operation", static (_, c) => c.StartRoutine(Waiting(Wait.Until(new FakeOperation { IsDone = true }))), null },
        { "routine waiting for each frame", static (_, c) => c.StartRoutine(EveryFrame()), null },
        { "routine waiting for the end of each frame", static (_, c) => c.StartRoutine(EveryEndOfFrame()), null },
        { "a post not yet run", static (e, _) => e.Dispatcher.Post(static () => { }), null },
    };

    [Theory]
    [MemberData(nameof(Due))]
    public void The_rest_ends_when_the_next_timed_item_is_due(string item, Action<EngineFixture, Component> schedule, double? seconds)
    {
        // Settles the picture before scheduling, so a null rest can come only from the scheduled
        // item.
        engine.Step(GameHost.UnchangedFramesBeforeRest + 1);

        schedule(engine, owner);

        var rest = engine.Host.RestLength();
        if (seconds is null) Assert.True(rest is null, item);
        else Assert.True(rest is { } r && Math.Abs(r.TotalSeconds - seconds.Value) < 1e-4, $"{item}: {rest}");
    }

    [Fact]
    public void The_time_left_shrinks_as_frames_pass_and_the_item_runs_in_the_frame_a_full_rest_brings()
    {
        var ran = 0;
        engine.Step(GameHost.UnchangedFramesBeforeRest + 1);
        owner.CallAfterRealSeconds(0.08f, () => ran++);
        engine.Step(2);

        var rest = engine.Host.RestLength()!.Value;
        // Two frames use up 2 / 60 s of the 0.08 s, leaving about 0.0467 s.
        Assert.Equal(0.08 - 2 * EngineFixture.FrameSeconds, rest.TotalSeconds, 4);

        // The loop sleeps the whole rest, then steps once with the time that passed.
        engine.Host.Step((float)rest.TotalSeconds + EngineFixture.FrameSeconds);
        Assert.Equal(1, ran);
        // The call has run and nothing else is waiting, so the rest is back at its cap and the
        // long step did not count as a changed picture.
        Assert.Equal(GameHost.LongestRest, engine.Host.RestLength());
    }

    [Fact]
    public void A_picture_that_changes_by_itself_leaves_the_rest_at_once_and_rests_again_once_still()
    {
        var clockHand = engine.Create("Clock hand").AddComponent(new StepEvery(frames: 40));
        clockHand.GameObject.AddComponent(new SpriteRenderer { Sprite = new Sprite("hand", SpriteShape.Rect, Rgba.White) });
        var resting = new List<bool>();
        for (var i = 0; i < 120; i++)
        {
            engine.Step();
            resting.Add(engine.Host.RestLength() is not null);
        }

        // Frames 40 and 80 move the hand: no rest from each until enough still frames follow.
        for (var frame = 40; frame <= 80; frame += 40)
        {
            Assert.All(resting.Skip(frame - 1).Take(GameHost.UnchangedFramesBeforeRest), static r => Assert.False(r));
            Assert.True(resting[frame - 2]);
            Assert.True(resting[frame - 1 + GameHost.UnchangedFramesBeforeRest]);
        }
    }

    [Fact]
    public void A_host_without_the_skipping_switch_never_rests()
    {
        engine.Host.SkipUnchangedFrames = false;

        Assert.Null(RestAfterSettling());
    }

    /// <summary>
    /// Waits once and ends, so the given wait alone decides the rest.
    /// </summary>
    private static IEnumerator Waiting(Wait wait)
    {
        yield return wait;
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator EveryEndOfFrame()
    {
        while (true) yield return Wait.EndOfFrame;
    }

    /// <summary>Moves its object every so many frames from its Update alone, as a countdown reading the clock would.</summary>
    private sealed class StepEvery(int frames) : Component
    {
        protected internal override void Update()
        {
            if (Scene.Time.FrameCount % frames == 0) GameObject.LocalPosition += new Vector3(0.1f, 0f, 0f);
        }
    }
}
