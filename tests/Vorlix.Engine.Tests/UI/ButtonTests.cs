/*
 * Checks when a Button clicks, which state it shows and which button takes a press. Frame and Tap
 * hand scripted pointer input to FrameInput, which steps the fixture; the button reacts during
 * that step, and the Clicked handler writes the name and frame to the shared HookLog. Assertions
 * then read that log, the button's State or the scene's PressCapturedByUi flag. The constructor
 * adds the camera first, as this also sets the screen size that the pixel positions rely on.
 */
using System.Numerics;
using Vorlix.Engine.Input;
using Vorlix.Engine.Tests.Support;
using Vorlix.Engine.UI;
using Xunit;

namespace Vorlix.Engine.Tests.UI;

/// <summary>Camera of size 5 over 540×960 (96 pixels a unit): a unit button at the origin covers screen x 222..318, y 432..528.</summary>
public sealed class ButtonTests
{
    /// <summary>
    /// The middle of the 540×960 screen, which is the button's centre.
    /// </summary>
    private static readonly Vector2 Inside = new(270f, 480f);
    /// <summary>
    /// 82 pixels beyond the button's right edge at 318.
    /// </summary>
    private static readonly Vector2 Outside = new(400f, 480f);
    private readonly EngineFixture engine = new();
    private readonly FrameInput input;

    public ButtonTests()
    {
        input = new FrameInput(engine);
        engine.AddCamera();
    }

    private Button AddButton(string name, int sortingOrder = 0)
    {
        var button = engine.Create(name).AddComponent<Button>();
        button.SortingOrder = sortingOrder;
        button.Clicked += () => engine.Log.Add($"{name}.Click", engine.Frame);
        return button;
    }

    private void Frame(Action<InputState>? frameInput = null) => input.Frame(frameInput);

    private void Tap(Vector2 press, Vector2 release) => input.Tap(press, release);

    /// <summary>
    /// Only the first case meets all three conditions; each other case breaks just one of them.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(true, false, true, 0)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, true, false, 0)]
    public void A_click_needs_a_press_and_a_release_inside_while_interactable(bool pressInside, bool releaseInside, bool interactable, int clicks)
    {
        AddButton("Play").Interactable = interactable;

        Tap(pressInside ? Inside : Outside, releaseInside ? Inside : Outside);

        Assert.Equal(clicks, engine.Log.Count("Play.Click"));
    }

    [Fact]
    public void The_click_fires_on_the_release_frame()
    {
        AddButton("Play");

        Tap(Inside, Inside);

        // The constructor steps no frame, so the press falls in frame 1 and the release in frame
        // 2.
        Assert.Equal([2L], engine.Log.FramesOf("Play.Click"));
    }

    [Fact]
    public void Losing_the_window_while_a_button_is_held_clicks_nothing()
    {
        AddButton("Play");

        Frame(s => s.Press(Inside));
        // The hold ends here without a click, although the pointer was last inside.
        Frame(static s => s.LoseFocus());

        Assert.Equal(0, engine.Log.Count("Play.Click"));
    }

    /// <summary>
    /// Only the positions at press and release count, not the path between them.
    /// </summary>
    [Fact]
    public void Leaving_and_coming_back_before_the_release_still_clicks()
    {
        AddButton("Play");

        Frame(s => s.Press(Inside));
        Frame(s => s.MovePointer(Outside));
        Frame(s => s.MovePointer(Inside));
        Frame(s => s.Release(Inside));

        Assert.Equal(1, engine.Log.Count("Play.Click"));
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive")]
    public void A_hidden_button_takes_no_press(string how)
    {
        var button = AddButton("Play");
        if (how == "disabled") button.Enabled = false;
        else button.GameObject.SetActive(false);

        Tap(Inside, Inside);

        Assert.Equal(0, engine.Log.Count("Play.Click"));
        Assert.False(engine.Scene.Input.PressCapturedByUi);
    }

    /// <summary>
    /// Both joining orders are tried, so sorting order 3 over 1 must decide and not which button
    /// came first.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_button_drawn_on_top_takes_the_press(bool topJoinsFirst)
    {
        if (topJoinsFirst) AddButton("Top", 3);
        AddButton("Bottom", 1);
        if (!topJoinsFirst) AddButton("Top", 3);

        Tap(Inside, Inside);

        Assert.Equal(1, engine.Log.Count("Top.Click"));
        Assert.Equal(0, engine.Log.Count("Bottom.Click"));
    }

    [Fact]
    public void A_press_on_a_button_is_marked_captured_for_that_frame_only()
    {
        AddButton("Play");

        Frame(s => s.Press(Outside));
        Assert.False(engine.Scene.Input.PressCapturedByUi);
        Frame(s => s.Release(Outside));

        Frame(s => s.Press(Inside));
        Assert.True(engine.Scene.Input.PressCapturedByUi);
        // The button is still held in this empty frame, yet the flag is cleared: it marks the
        // press, not the hold.
        Frame();
        Assert.False(engine.Scene.Input.PressCapturedByUi);
    }

    /// <summary>
    /// A held button shows Normal while the pointer is outside and Pressed again when it returns.
    /// </summary>
    [Fact]
    public void The_state_follows_hover_press_and_release()
    {
        var button = AddButton("Play");
        var states = new List<ButtonState>();

        Frame(s => s.MovePointer(Inside));
        states.Add(button.State);
        Frame(s => s.Press(Inside));
        states.Add(button.State);
        Frame(s => s.MovePointer(Outside));
        states.Add(button.State);
        Frame(s => s.MovePointer(Inside));
        states.Add(button.State);
        Frame(s => s.Release(Inside));
        // An empty frame passes before the state is read, so Hover is checked for the frame after
        // the release.
        Frame();
        states.Add(button.State);

        Assert.Equal([ButtonState.Hover, ButtonState.Pressed, ButtonState.Normal, ButtonState.Pressed, ButtonState.Hover], states);
    }

    /// <summary>
    /// At scale 2 the button is 192 pixels wide and reaches 96 from the centre at 270: 95 hits, 97
    /// misses.
    /// </summary>
    [Theory]
    [InlineData(270f + 95f, true)]
    [InlineData(270f + 97f, false)]
    public void The_area_scales_with_the_object(float screenX, bool inside)
    {
        var button = AddButton("Wide");
        button.GameObject.LocalScale = new Vector3(2f, 1f, 1f);

        Tap(new Vector2(screenX, 480f), new Vector2(screenX, 480f));

        Assert.Equal(inside ? 1 : 0, engine.Log.Count("Wide.Click"));
    }

    /// <summary>
    /// Click needs no pointer and no frame; the second call does nothing because Interactable is
    /// false by then.
    /// </summary>
    [Fact]
    public void Clicking_from_code_respects_the_interactable_flag()
    {
        var button = AddButton("Play");
        button.Click();
        button.Interactable = false;
        button.Click();

        Assert.Equal(1, engine.Log.Count("Play.Click"));
    }
}
