/*
 * Checks how button flags behave as frames pass, using one InputState per test. The theory turns a
 * small text script into calls: a frame starts with BeginFrame, Apply performs its actions, and
 * Flags reads the state back as letters. BeginFrame has to come before the frame's actions,
 * because it ends the one-frame edges of the previous frame.
 */
using System.Numerics;
using Vorlix.Engine.Input;
using Xunit;

namespace Vorlix.Engine.Tests.Input;

public sealed class InputStateTests
{
    private readonly InputState state = new();

    /// <summary>
    /// Frames are separated by '|', actions within a frame by ','; each frame is read as a set of flags:
    /// D down, H held, U up, B back, F focus lost, or '-' for none.
    /// </summary>
    [Theory]
    [InlineData("press|-|-|release|-", "DH|H|H|U|-")]
    [InlineData("press|press|release|release", "DH|H|U|-")]
    [InlineData("release|-", "-|-")]
    [InlineData("press,release|-", "DU|-")]
    [InlineData("press|release,press", "DH|DHU")]
    [InlineData("back|-", "B|-")]
    [InlineData("press|focus|-", "DH|UF|-")]
    [InlineData("focus", "F")]
    public void Edges_last_one_frame_and_held_carries_over(string frames, string expected)
    {
        // Select is lazy, so the frames are played only while the assertion enumerates the result,
        // in order and once. In "press|release,press" the second frame gives DHU: the release sets
        // U, then the new press sets D and H again without clearing U.
        var seen = frames.Split('|').Select(frame =>
        {
            state.BeginFrame();
            foreach (var action in frame.Split(',')) Apply(action);
            return Flags();
        });

        Assert.Equal(expected.Split('|'), seen);
    }

    [Fact]
    public void Moving_the_pointer_changes_no_button_state()
    {
        state.Press(new Vector2(1f, 2f));
        // Starting a new frame drops the down edge from the press, so H alone is expected at the
        // end.
        state.BeginFrame();

        state.MovePointer(new Vector2(5f, 6f));

        Assert.Equal(new Vector2(5f, 6f), state.PointerPosition);
        Assert.Equal(state.PointerPosition, state.FirstTouchPosition);
        Assert.Equal("H", Flags());
    }

    [Fact]
    public void Release_reports_where_the_pointer_was_let_go()
    {
        state.Press(new Vector2(1f, 2f));
        state.Release(new Vector2(3f, 4f));

        Assert.Equal(new Vector2(3f, 4f), state.PointerPosition);
    }

    private void Apply(string action)
    {
        // The "-" action matches no case, so that frame has nothing but its BeginFrame.
        switch (action)
        {
            case "press": state.Press(new Vector2(10f, 20f)); break;
            case "release": state.Release(new Vector2(10f, 20f)); break;
            case "back": state.PressBack(); break;
            case "focus": state.LoseFocus(); break;
        }
    }

    private string Flags()
    {
        var flags = (state.PointerDown ? "D" : "") + (state.PointerHeld ? "H" : "") + (state.PointerUp ? "U" : "")
            + (state.BackPressed ? "B" : "") + (state.FocusLost ? "F" : "");
        return flags.Length == 0 ? "-" : flags;
    }
}
