namespace Vorlix.Engine.Raylib.Rendering.Text;

/// <summary>A line laid out for drawing: its runs from left to right, its width in em, and whether it was cut to fit.</summary>
internal sealed record ShapedLine(IReadOnlyList<TextRun> Runs, float Width, bool Cut);
