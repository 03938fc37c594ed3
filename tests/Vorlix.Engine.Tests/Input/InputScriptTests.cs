/*
 * Checks how InputScript.Parse turns replay text into a list of events ordered by frame. A line
 * gives a frame number, an action and its arguments; drag and text lines expand into several
 * events on consecutive frames. The tests cover single lines, expansion, ordering, and the errors,
 * which carry the line number. Events are compared whole as InputScriptEvent values, so a field
 * filled in by mistake also fails a test.
 */
using System.Numerics;
using Vorlix.Engine.Input;
using Xunit;

namespace Vorlix.Engine.Tests.Input;

public sealed class InputScriptTests
{
    /// <summary>
    /// Actions without a position read as (0, 0). The last two rows show that letter case, extra
    /// spaces, a trailing comment and a carriage return make no difference, and that coordinates
    /// may be negative.
    /// </summary>
    [Theory]
    [InlineData("30 down 270 800", 30, InputScriptAction.Down, 270f, 800f)]
    [InlineData("31 move 275 700", 31, InputScriptAction.Move, 275f, 700f)]
    [InlineData("40 up 275 700", 40, InputScriptAction.Up, 275f, 700f)]
    [InlineData("60 back", 60, InputScriptAction.Back, 0f, 0f)]
    [InlineData("70 focuslost", 70, InputScriptAction.FocusLost, 0f, 0f)]
    [InlineData("75 focusgained", 75, InputScriptAction.FocusGained, 0f, 0f)]
    [InlineData("90 end", 90, InputScriptAction.End, 0f, 0f)]
    [InlineData("  5   DOWN  -3 12  ", 5, InputScriptAction.Down, -3f, 12f)]
    [InlineData("7 up 1 2   # let go\r", 7, InputScriptAction.Up, 1f, 2f)]
    public void Each_action_reads_as_one_event(string line, long frame, InputScriptAction action, float x, float y)
    {
        var parsed = Assert.Single(InputScript.Parse(line));

        Assert.Equal(new InputScriptEvent(frame, action, new Vector2(x, y)), parsed);
    }

    /// <summary>
    /// Four move frames split the way from (270, 800) to (120, 300) into steps of (-37.5, -125).
    /// The first move comes one frame after the press and the release one frame after the last
    /// move, so n frames give n + 2 events.
    /// </summary>
    [Fact]
    public void A_drag_is_a_press_a_straight_move_over_its_frames_and_a_release()
    {
        var events = InputScript.Parse("50 drag 270 800 120 300 4");

        Assert.Equal(
        [
            new InputScriptEvent(50, InputScriptAction.Down, new Vector2(270f, 800f)),
            new InputScriptEvent(51, InputScriptAction.Move, new Vector2(232.5f, 675f)),
            new InputScriptEvent(52, InputScriptAction.Move, new Vector2(195f, 550f)),
            new InputScriptEvent(53, InputScriptAction.Move, new Vector2(157.5f, 425f)),
            new InputScriptEvent(54, InputScriptAction.Move, new Vector2(120f, 300f)),
            new InputScriptEvent(55, InputScriptAction.Up, new Vector2(120f, 300f)),
        ], events);
    }

    [Fact]
    public void Comments_and_blank_lines_are_ignored_and_events_come_out_by_frame()
    {
        const string script = """
            # a replay
            20 up 5 5

            10 down 5 5   # press first
               # indented comment
            15 back
            """;

        Assert.Equal([10L, 15L, 20L], InputScript.Parse(script).Select(static e => e.Frame));
    }

    /// <summary>
    /// A click on one frame depends on its down coming before its up, so sorting by frame must be
    /// stable. The .NET in-place sort uses insertion sort on short lists, which keeps ties in
    /// order, so a short script would not reveal an unstable sort.
    /// </summary>
    [Fact]
    public void Events_of_the_same_frame_keep_the_order_of_their_lines()
    {
        // Enough frames, written backwards, for the sort to move things about.
        var lines = Enumerable.Range(1, 40).Reverse().SelectMany(static f => new[] { $"{f} up 1 1", $"{f} down 2 2", $"{f} move 3 3" });

        var events = InputScript.Parse(string.Join('\n', lines));

        foreach (var frame in events.GroupBy(static e => e.Frame))
            Assert.Equal([InputScriptAction.Up, InputScriptAction.Down, InputScriptAction.Move], frame.Select(static e => e.Action));
    }

    /// <summary>
    /// Frames start at 1 and coordinates are whole numbers. The drag and text rows at 99999999
    /// start within the frame limit but run past it: the c of abc would fall on 100000001, which
    /// the back row shows is refused. Key numbers are refused as well, although .NET enum parsing
    /// would accept 13. Shot names must be plain .png file names with no path and no leading dot.
    /// </summary>
    [Theory]
    [InlineData("10 jump 1 2")]
    [InlineData("x down 1 2")]
    [InlineData("0 down 1 2")]
    [InlineData("-4 back")]
    [InlineData("10 down 1")]
    [InlineData("10 move 1.5 2")]
    [InlineData("10 up a b")]
    [InlineData("10 drag 1 2 3 4")]
    [InlineData("10 drag 1 2 3 4 0")]
    [InlineData("10 drag 1 2 3")]
    [InlineData("10")]
    [InlineData("10 key")]
    [InlineData("10 key Banana")]
    [InlineData("10 key 13")]
    [InlineData("10 key Enter Space")]
    [InlineData("10 text")]
    [InlineData("10 shot")]
    [InlineData("10 shot picture.bmp")]
    [InlineData("10 shot ../outside.png")]
    [InlineData("10 shot /tmp/abs.png")]
    [InlineData("10 shot .hidden.png")]
    [InlineData("100000001 back")]
    [InlineData("9223372036854775807 back")]
    [InlineData("99999999 drag 1 2 3 4 5")]
    [InlineData("99999999 text abc")]
    public void A_bad_line_is_reported_with_its_number(string badLine)
    {
        // The bad line is third, after a comment, so comment lines have to count towards the
        // reported number.
        var script = $"# header\n5 down 1 1\n{badLine}\n20 up 1 1";

        var error = Assert.Throws<FormatException>(() => InputScript.Parse(script));

        Assert.StartsWith("line 3:", error.Message);
    }

    [Theory]
    [InlineData("62 key Enter", Key.Enter)]
    [InlineData("62 key escape", Key.Escape)]
    [InlineData("62 KEY left  # arrow", Key.Left)]
    [InlineData("62 key One", Key.One)]
    public void A_key_line_names_the_key_by_the_window_librarys_name(string line, Key key)
    {
        var parsed = Assert.Single(InputScript.Parse(line));

        Assert.Equal(new InputScriptEvent(62, InputScriptAction.Key, Vector2.Zero, Key: key), parsed);
    }

    /// <summary>
    /// One space after the word text separates it from what is typed, and further spaces are typed.
    /// Unlike on other lines, # starts no comment here; only the carriage return at the end is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("64 text Alice", "Alice")]
    [InlineData("64 text  two  spaces # kept\r", " two  spaces # kept")]
    [InlineData("  64 TEXT x", "x")]
    public void A_text_line_types_the_rest_of_the_line_one_character_a_frame(string line, string typed)
    {
        var events = InputScript.Parse(line);

        Assert.Equal(typed, new string(events.Select(static e => e.Character).ToArray()));
        // Character i falls on frame 64 + i, so a text of n characters takes up n frames.
        Assert.Equal(Enumerable.Range(64, typed.Length).Select(static f => (long)f), events.Select(static e => e.Frame));
        Assert.All(events, static e => Assert.Equal(InputScriptAction.Type, e.Action));
    }

    [Fact]
    public void A_shot_line_keeps_its_plain_file_name()
    {
        var parsed = Assert.Single(InputScript.Parse("80 shot wheel-1.png"));

        Assert.Equal(new InputScriptEvent(80, InputScriptAction.Shot, Vector2.Zero, ShotName: "wheel-1.png"), parsed);
    }

    /// <summary>
    /// Four drags give 800,008 events and are accepted; the fifth would make 1,000,010. The lines
    /// start 300,000 frames apart and stay far below the frame limit, so the number of events alone
    /// causes the error.
    /// </summary>
    [Fact]
    public void A_replay_of_too_many_events_is_refused_at_the_line_that_overflows()
    {
        // Each drag line expands to 200 002 events; the fifth passes the bound.
        var script = string.Join('\n', Enumerable.Range(0, 10).Select(static i => $"{1 + i * 300_000} drag 1 1 2 2 200000"));

        var error = Assert.Throws<FormatException>(() => InputScript.Parse(script));

        Assert.StartsWith("line 5:", error.Message);
    }
}
