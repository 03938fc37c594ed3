namespace Vorlix.Engine.Rendering;

/// <summary>A line of text anchored at its object; <see cref="FontSize"/> is the text height in world units before scale.</summary>
public sealed class TextLabel : Renderable
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 0.5f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Bold { get; set; }
    /// <summary>The room the text has, in world units before scale; a longer text is cut with an ellipsis. 0 is unlimited.</summary>
    public float MaxWidth { get; set; }
}
