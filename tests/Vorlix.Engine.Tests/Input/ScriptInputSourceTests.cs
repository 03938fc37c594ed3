/*
 * Plays text scripts through a ScriptInputSource and checks what the scene's input shows after the
 * engine steps. Play sets the screen size, parses the script and installs the source as the host's
 * input, so a test then only has to step the fixture and read the flags. Numbers at the start of
 * script lines are frames, and the first step is frame 1. One test polls the source directly to
 * pick its own frame number.
 */
using System.Numerics;
using Vorlix.Engine.Input;
using Vorlix.Engine.Tests.Support;
using Xunit;

namespace Vorlix.Engine.Tests.Input;

public sealed class ScriptInputSourceTests
{
    private readonly EngineFixture engine = new();

    private ScriptInputSource Play(string script)
    {
        // The source flips y against the screen height, so the expected positions depend on this
        // size: window y 160 becomes 960 - 160 = 800, and x is unchanged.
        engine.Scene.Screen.SetSize(540, 960);
        var source = new ScriptInputSource(InputScript.Parse(script), engine.Scene.Screen);
        engine.Host.Input = source;
        return source;
    }

    [Theory]
    [InlineData(100f, 160f, 100f, 800f)]
    [InlineData(0f, 0f, 0f, 960f)]
    [InlineData(540f, 960f, 540f, 0f)]
    public void Window_pixels_from_the_top_left_become_screen_pixels_from_the_bottom_left(float windowX, float windowY, float screenX, float screenY)
    {
        Play($"1 down {windowX} {windowY}");

        engine.Step();

        Assert.Equal(new Vector2(screenX, screenY), engine.Scene.Input.PointerPosition);
    }

    [Fact]
    public void Events_play_on_their_own_frames()
    {
        Play("2 down 10 960\n4 move 20 950\n5 up 30 940\n6 back");
        var seen = new List<string>();

        for (var frame = 1; frame <= 7; frame++)
        {
            engine.Step();
            var input = engine.Scene.Input;
            seen.Add($"{(input.PointerDown ? "D" : "")}{(input.PointerHeld ? "H" : "")}{(input.PointerUp ? "U" : "")}{(input.BackPressed ? "B" : "")}@{input.PointerPosition.X}");
        }

        // Frame 1 comes before any event, so the position is still 0. Frame 3 has no event, yet
        // the pointer stays held at 10. The release on frame 5 moves the pointer to 30, where it
        // stays.
        Assert.Equal(["@0", "DH@10", "H@10", "H@20", "U@30", "B@30", "@30"], seen);
    }

    [Fact]
    public void Focus_lost_releases_the_held_pointer()
    {
        Play("1 down 10 10\n3 focuslost");

        // The script has no up event, so the PointerUp seen on frame 3 comes from the focus loss
        // alone.
        engine.Step(3);

        Assert.True(engine.Scene.Input.FocusLost);
        Assert.True(engine.Scene.Input.PointerUp);
        Assert.False(engine.Scene.Input.PointerHeld);
    }

    [Fact]
    public void Focus_comes_back_only_on_the_frame_the_script_says()
    {
        Play("2 focuslost\n5 focusgained");

        var gained = new List<long>();
        for (var frame = 1; frame <= 6; frame++)
        {
            engine.Step();
            if (engine.Scene.Input.FocusGained) gained.Add(engine.Frame);
        }

        Assert.Equal([5L], gained);
    }

    [Theory]
    [InlineData("1 down 5 5\n4 up 5 5", 4)]
    [InlineData("1 down 5 5\n4 up 5 5\n10 end", 10)]
    [InlineData("3 drag 0 0 10 10 5", 9)]
    public void The_source_is_finished_once_the_frame_of_its_last_event_has_played(string script, int lastFrame)
    {
        var source = Play(script);

        // On the last event's own frame the source still counts as unfinished; it takes one more
        // step to finish. An "end" line moves that last frame, here from 4 to 10.
        engine.StepTo(lastFrame);
        Assert.False(source.IsFinished);

        engine.Step();
        Assert.True(source.IsFinished);
    }

    [Fact]
    public void An_empty_script_is_finished_from_the_start()
    {
        Assert.True(Play("# nothing to play").IsFinished);
    }

    [Fact]
    public void A_frame_skipped_by_the_host_still_plays_its_events_late()
    {
        var source = new ScriptInputSource(InputScript.Parse("2 down 1 1\n3 up 1 1"), engine.Scene.Screen);
        var input = new InputState();

        // The first poll is already at frame 5, so the events of frames 2 and 3 are both applied
        // in this one call. No BeginFrame runs between them, which leaves the down and up edges
        // set together.
        source.Poll(input, 5);

        Assert.True(input.PointerDown);
        Assert.True(input.PointerUp);
        Assert.True(source.IsFinished);
    }

    [Fact]
    public void Keys_typing_and_shots_last_for_their_own_frame_only()
    {
        Play("2 key Enter\n3 key Escape\n4 text ab\n6 shot home.png");
        var seen = new List<string>();

        for (var frame = 1; frame <= 7; frame++)
        {
            engine.Step();
            var input = engine.Scene.Input;
            seen.Add($"{(input.WasKeyPressed(Key.Enter) ? "E" : "")}{(input.BackPressed ? "B" : "")}{input.TypedText}{input.RequestedShot}");
        }

        // Text is typed one character a frame, so "ab" from frame 4 gives "a" there and "b" on
        // frame 5. Escape on frame 3 shows up as BackPressed.
        Assert.Equal(["", "E", "B", "a", "b", "home.png", ""], seen);
    }
}
