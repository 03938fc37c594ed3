/*
 * Drives a text field through simulated input frames and checks its text, focus, caret,
 * placeholder and submit event. The constructor builds the button, field, label and placeholder
 * and steps the engine once, so a test starts with a field that is in the scene but has no focus.
 * The helpers turn taps, typing and key presses into frames, and a test has to tap OnField before
 * the field takes keys. xUnit makes a new instance for each case, so no text or submit count
 * carries over.
 */
using System.Numerics;
using Vorlix.Engine.Input;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.Tests.Support;
using Vorlix.Engine.UI;
using Xunit;

namespace Vorlix.Engine.Tests.UI;

/// <summary>A field of 4 × 1 units at the origin, under a camera of size 5 over 540×960 (96 pixels a unit).</summary>
public sealed class TextFieldTests
{
    /// <summary>
    /// The screen centre. The field covers 384 by 96 pixels around it, so y runs from 432 to 528,
    /// and Elsewhere at y 800 misses it.
    /// </summary>
    private static readonly Vector2 OnField = new(270f, 480f);
    private static readonly Vector2 Elsewhere = new(270f, 800f);
    private readonly EngineFixture engine = new();
    private readonly TextField field;
    private readonly GameObject placeholder;
    private readonly FrameInput input;
    private int submits;

    public TextFieldTests()
    {
        input = new FrameInput(engine);
        engine.AddCamera();
        // Wired before it joins the scene, as the scene assembly does.
        var fieldObject = new GameObject("Field");
        fieldObject.AddComponent<Button>().Size = new Vector2(4f, 1f);
        field = fieldObject.AddComponent<TextField>();
        field.label = new GameObject("Label").AddComponent<TextLabel>();
        field.label.GameObject.SetParent(fieldObject);
        placeholder = new GameObject("Placeholder");
        placeholder.SetParent(fieldObject);
        field.placeholder = placeholder;
        field.MaxLength = 8;
        field.Submitted += () => submits++;
        fieldObject.SetParent(engine.Scene.Root);
        engine.Step();
    }

    private void Frame(Action<InputState>? frameInput = null) => input.Frame(frameInput);

    private void Tap(Vector2 at)
    {
        Frame(s => s.Press(at));
        Frame(s => s.Release(at));
    }

    private void Type(string text) => Frame(s =>
    {
        // All characters go into a single frame, so the field has to take several at once and keep
        // their order.
        foreach (var character in text) s.Type(character);
    });

    private void Press(Key key) => Frame(s => s.PressKey(key));

    [Fact]
    public void Keys_reach_the_field_only_between_a_click_on_it_and_a_press_elsewhere()
    {
        Type("ab");
        Assert.Equal("", field.Text);
        Assert.True(placeholder.ActiveSelf);

        Tap(OnField);
        Type("ab");
        Assert.True(field.IsFocused);
        Assert.Equal("ab", field.Text);
        Assert.False(placeholder.ActiveSelf);

        Tap(Elsewhere);
        Type("cd");
        // Enter is pressed after the focus has gone, so it must not raise Submitted either.
        Press(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Equal("ab", field.Text);
        Assert.Equal(0, submits);
    }

    /// <summary>
    /// The caret starts behind the typed text. In Bob, Left Left moves it from 3 to 1, so Backspace
    /// removes the B and ends at 0, while Delete removes the first o's place holder, the o at index
    /// 1, and stays at 1.
    /// </summary>
    [Theory]
    [InlineData("Bob", "", "Bob", 3)]
    [InlineData("Bob", "Backspace", "Bo", 2)]
    [InlineData("Bob", "Left Left Backspace", "ob", 0)]
    [InlineData("Bob", "Left Left Delete", "Bb", 1)]
    [InlineData("Bob", "Home Delete End Backspace", "o", 1)]
    [InlineData("Bob", "Left Right Right", "Bob", 3)]
    [InlineData("", "Backspace Delete Left", "", 0)]
    public void Editing_keys_act_at_the_caret(string typed, string keys, string text, int caret)
    {
        Tap(OnField);
        Type(typed);
        // Without RemoveEmptyEntries an empty key list would yield one empty name, on which
        // Enum.Parse throws.
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Press(Enum.Parse<Key>(key));

        Assert.Equal(text, field.Text);
        Assert.Equal(caret, field.Caret);
    }

    /// <summary>
    /// The second row types ten characters and keeps eight, the MaxLength set in the constructor,
    /// so its trailing space survives.
    /// </summary>
    [Theory]
    [InlineData("Bo\nb\t\u0007", "Bob")]
    [InlineData("Ünïcödé ok", "Ünïcödé ")]
    [InlineData("#1 & 2!", "#1 & 2!")]
    public void Pasted_or_typed_text_keeps_printable_characters_up_to_the_limit(string typed, string text)
    {
        Tap(OnField);
        Type(typed);

        Assert.Equal(text, field.Text);
    }

    [Fact]
    public void Enter_submits_and_Escape_lets_go()
    {
        Tap(OnField);
        Type("Ann");
        Press(Key.Enter);
        // Counting a second submit shows that the first Enter left the focus in place.
        Press(Key.KpEnter);
        Assert.Equal(2, submits);

        Press(Key.Escape);
        Type("x");
        Assert.False(field.IsFocused);
        Assert.Equal("Ann", field.Text);
    }

    [Fact]
    public void The_caret_shows_at_once_and_blinks_every_half_second()
    {
        Tap(OnField);
        Type("Al");
        Frame(s => s.PressKey(Key.Left));
        Assert.Equal("A|l", field.label.Text);

        engine.Step(30);
        Assert.Equal("Al", field.label.Text);
        engine.Step(30);
        Assert.Equal("A|l", field.label.Text);

        Tap(Elsewhere);
        Assert.Equal("Al", field.label.Text);
    }
}
