namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>
/// The TrueType files text is drawn in; null draws in raylib's built-in font. The fallbacks, most wanted first,
/// give the characters of other scripts and emoji that the regular and bold faces lack.
/// </summary>
public sealed record SystemFonts(string? Regular, string? Bold)
{
    public static SystemFonts None { get; } = new(null, null);

    public IReadOnlyList<string> Fallbacks { get; init; } = [];
}
