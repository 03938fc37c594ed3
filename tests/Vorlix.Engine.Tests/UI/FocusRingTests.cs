/*
 * Checks which button holds the keyboard focus as keys, pointer presses and layer changes come in.
 * The constructor builds two layers, and every test starts from that scene, sends input one frame
 * at a time through FrameInput and reads the focused button from the scene's FocusRing by object
 * name. Clicks go to the shared HookLog, which tells which button a key pressed. After a layer is
 * switched on or off, a step must run before the focus is read.
 */
using System.Numerics;
using Vorlix.Engine.Input;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Tests.Support;
using Vorlix.Engine.UI;
using Xunit;

namespace Vorlix.Engine.Tests.UI;

/// <summary>
/// The keyboard focus over the buttons of the topmost layer. A dialog of three buttons in a row (Left, Middle, Right)
/// above a Play button over a screen with one button of its own.
/// </summary>
public sealed class FocusRingTests
{
    private readonly EngineFixture engine = new();
    private readonly UiLayer screen;
    private readonly UiLayer dialog;
    private readonly FrameInput input;

    public FocusRingTests()
    {
        input = new FrameInput(engine);
        engine.AddCamera();
        screen = Layer("Screen", 40);
        AddButton("Behind", screen.GameObject, new Vector2(0f, -3f));
        dialog = Layer("Dialog", 80);
        var backdrop = AddButton("Backdrop", dialog.GameObject, Vector2.Zero);
        // A catch-all for pointer presses: 30 units square covers the whole screen of about 5.6 by
        // 10 units, but it must not become a Tab stop.
        backdrop.Focusable = false;
        backdrop.Size = new Vector2(30f, 30f);
        AddButton("Play", dialog.GameObject, new Vector2(0f, 2f));
        AddButton("Left", dialog.GameObject, new Vector2(-2f, 0f));
        AddButton("Middle", dialog.GameObject, new Vector2(0f, 0f));
        AddButton("Right", dialog.GameObject, new Vector2(2f, 0f));
        var disabled = AddButton("Disabled", dialog.GameObject, new Vector2(0f, -2f));
        disabled.Interactable = false;
        // Lets the scene take in the new objects before the first key arrives.
        engine.Step();
    }

    private FocusRing Focus => engine.Scene.Ui.Focus;
    private string? Focused => Focus.Focused?.GameObject.Name;

    private UiLayer Layer(string name, int order)
    {
        var layer = engine.Create(name).AddComponent<UiLayer>();
        layer.Order = order;
        return layer;
    }

    private Button AddButton(string name, GameObject parent, Vector2 at)
    {
        var gameObject = engine.Create(name, parent);
        gameObject.LocalPosition = new Vector3(at, 0f);
        var button = gameObject.AddComponent<Button>();
        button.Clicked += () => engine.Log.Add($"{name}.Click", engine.Frame);
        return button;
    }

    private void Frame(Action<InputState> frameInput) => input.Frame(frameInput);

    private void Press(Key key) => Frame(s => s.PressKey(key));

    [Fact]
    public void Nothing_shows_until_a_key_then_the_first_key_only_shows_the_first_button()
    {
        Assert.Null(Focused);
        Assert.False(Focus.Visible);

        // The first key only brings up the focus; it does not also step on to Left.
        Press(Key.Tab);

        Assert.Equal("Play", Focused);
        Assert.True(Focus.Focused!.HasFocus);
    }

    /// <summary>
    /// Six Tabs give the four stops, then Play and Left again; Shift+Tab goes back from Left to
    /// Play.
    /// </summary>
    [Fact]
    public void Tab_steps_through_the_dialogs_buttons_in_order_skipping_catch_alls_and_disabled_ones_and_wraps()
    {
        var seen = new List<string?>();
        for (var i = 0; i < 6; i++)
        {
            Press(Key.Tab);
            seen.Add(Focused);
        }
        Frame(static s =>
        {
            s.SetModifiers(shift: true, control: false);
            s.PressKey(Key.Tab);
        });
        seen.Add(Focused);

        Assert.Equal(["Play", "Left", "Middle", "Right", "Play", "Left", "Play"], seen);
    }

    /// <summary>
    /// Three Tabs lead to Middle at (0, 0): Left and Right lie 2 units to the sides, Play 2 above,
    /// and in this layer only the disabled button below.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, "Left")]
    [InlineData(Key.Right, "Right")]
    [InlineData(Key.Up, "Play")]
    // Nothing enabled lies below: the focus stays.
    [InlineData(Key.Down, "Middle")]
    public void The_arrows_go_to_the_nearest_button_that_way(Key arrow, string expected)
    {
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Tab);
        Assert.Equal("Middle", Focused);

        Press(arrow);

        Assert.Equal(expected, Focused);
    }

    /// <summary>
    /// Starts on Middle as well; staying there on Left and Right shows that the layer keeps these
    /// keys, while Up and Tab still move the focus.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, "Middle")]
    [InlineData(Key.Right, "Middle")]
    [InlineData(Key.Up, "Play")]
    [InlineData(Key.Tab, "Right")]
    public void A_layer_that_keeps_the_sideways_arrows_moves_its_focus_with_the_others_only(Key key, string expected)
    {
        dialog.KeepsSidewaysArrows = true;
        Press(Key.Tab);
        Press(Key.Tab);
        Press(Key.Tab);

        Press(key);

        Assert.Equal(expected, Focused);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.KpEnter)]
    [InlineData(Key.Space)]
    public void Enter_or_space_presses_the_focused_button_once(Key press)
    {
        // The first Tab shows Play, the second moves to Left.
        Press(Key.Tab);
        Press(Key.Tab);

        Press(press);
        // A further frame without a new key press would reveal a repeated click.
        engine.Step();

        Assert.Equal(1, engine.Log.Count("Left.Click"));
        Assert.Equal(0, engine.Log.Count("Play.Click"));
    }

    [Fact]
    public void Closing_the_dialog_gives_the_focus_to_the_layer_below_and_reopening_starts_it_afresh()
    {
        Press(Key.Tab);
        Press(Key.Tab);

        dialog.GameObject.SetActive(false);
        engine.Step();
        // The focus passes to the topmost layer still active without another key.
        Assert.Equal("Behind", Focused);

        dialog.GameObject.SetActive(true);
        engine.Step();
        // Left had the focus when the dialog closed; it is not remembered.
        Assert.Equal("Play", Focused);
    }

    [Fact]
    public void The_pointer_hides_the_focus_and_enter_then_presses_nothing()
    {
        Press(Key.Tab);

        // This corner is covered by the backdrop and lies far from Play, so the pointer itself
        // cannot click Play.
        Frame(static s => s.Press(new Vector2(10f, 10f)));
        Frame(static s => s.Release(new Vector2(10f, 10f)));
        // Unlike Tab, Enter does not bring the focus back.
        Press(Key.Enter);

        Assert.Null(Focused);
        Assert.False(Focus.Visible);
        Assert.Equal(0, engine.Log.Count("Play.Click"));
    }
}
