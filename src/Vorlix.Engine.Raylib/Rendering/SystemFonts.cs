namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>The TrueType files text is drawn in; null draws in raylib's built-in font.</summary>
public sealed record SystemFonts(string? Regular, string? Bold)
{
    public static SystemFonts None { get; } = new(null, null);
}
