namespace Vorlix.Engine.Raylib.Rendering.Text;

/// <summary>Characters drawn in one face, in the order they appear from left to right; the width is in em.</summary>
internal readonly record struct TextRun(int Face, string Text, float Width);
