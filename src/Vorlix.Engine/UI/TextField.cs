using System.Text;
using Vorlix.Engine.Input;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.UI;

/// <summary>
/// A one-line text field. It takes keys only while focused: a click on its button focuses it, a press anywhere
/// else lets go. Printable characters (typed or pasted) go in at the caret up to <see cref="MaxLength"/> UTF-16 units;
/// Backspace, Delete, Left, Right, Home and End edit; Enter raises <see cref="Submitted"/>; Escape lets go.
/// </summary>
public sealed class TextField : Component
{
    private const double CaretBlinkSeconds = 0.5;
    private const char CaretMark = '|';

    private readonly StringBuilder text = new();
    private Button button = null!;
    private double focusedAt;
    private long focusedOnFrame = -1;
    private string? labelText;
    private int labelCaret;
    private bool labelCaretShown;

    /// <summary>Shows the text and the caret; set by whoever builds the field.</summary>
    public TextLabel label = null!;
    /// <summary>Shown while the field is empty and not focused.</summary>
    public GameObject? placeholder;

    public int MaxLength { get; set; } = 25;
    public int Caret { get; private set; }
    public bool IsFocused { get; private set; }
    public string Text => text.ToString();

    public event Action? Submitted;

    protected internal override void Awake()
    {
        button = GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"Text field '{GameObject.Name}' needs a button on its object.");
        button.Clicked += Focus;
        Refresh();
    }

    protected internal override void OnDisable() => Blur();

    protected internal override void Update()
    {
        // The key that focused the field (Enter or Space on the keyboard focus) is not typing.
        if (!IsFocused || Scene.Time.FrameCount == focusedOnFrame) return;
        var input = Scene.Input;
        // The press that lands on the field itself keeps it focused; the click completes on release.
        if (input.PointerDown && button.State != ButtonState.Pressed)
        {
            Blur();
            return;
        }
        Insert(input.TypedText);
        ApplyKeys(input);
        Refresh();
    }

    public void Focus()
    {
        IsFocused = true;
        focusedAt = Scene.Time.UnscaledTime;
        focusedOnFrame = Scene.Time.FrameCount;
        Refresh();
    }

    public void Blur()
    {
        IsFocused = false;
        if (IsInScene) Refresh();
    }

    /// <summary>Puts the characters in at the caret, dropping control characters and whatever would pass the limit.</summary>
    public void Insert(ReadOnlySpan<char> typed)
    {
        foreach (var character in typed)
        {
            if (char.IsControl(character) || text.Length >= MaxLength) continue;
            text.Insert(Caret, character);
            Caret++;
        }
    }

    private void ApplyKeys(InputState input)
    {
        if (input.WasKeyPressed(Key.Backspace) && Caret > 0) text.Remove(--Caret, 1);
        if (input.WasKeyPressed(Key.Delete) && Caret < text.Length) text.Remove(Caret, 1);
        if (input.WasKeyPressed(Key.Left)) Caret = Math.Max(0, Caret - 1);
        if (input.WasKeyPressed(Key.Right)) Caret = Math.Min(text.Length, Caret + 1);
        if (input.WasKeyPressed(Key.Home)) Caret = 0;
        if (input.WasKeyPressed(Key.End)) Caret = text.Length;
        if (input.WasKeyPressed(Key.Escape)) Blur();
        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KpEnter)) Submitted?.Invoke();
    }

    private void Refresh()
    {
        placeholder?.SetActive(!IsFocused && text.Length == 0);
        var caretShown = CaretShown();
        // Most frames change nothing; the label keeps its string then, so a focused field allocates nothing.
        if (caretShown == labelCaretShown && Caret == labelCaret && labelText is not null && text.Equals(labelText.AsSpan())) return;
        labelCaretShown = caretShown;
        labelCaret = Caret;
        labelText = text.ToString();
        label.Text = caretShown ? labelText.Insert(Caret, CaretMark.ToString()) : labelText;
    }

    // The caret blinks from the moment of focus, so that it is always seen at once.
    private bool CaretShown() =>
        IsFocused && (long)((Scene.Time.UnscaledTime - focusedAt) / CaretBlinkSeconds) % 2 == 0;
}
