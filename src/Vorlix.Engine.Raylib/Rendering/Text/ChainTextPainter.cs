using System.Numerics;
using Raylib_cs;
using Vorlix.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Rendering.Text;

/// <summary>
/// Draws the text the interface's own font cannot: names in any script, and any line that must be cut to its room.
/// Each line is laid out once and kept, so a name on screen costs a lookup a frame.
/// </summary>
internal sealed class ChainTextPainter : IDisposable
{
    // Laid-out lines kept at most; a leaderboard shows twenty names.
    private const int CachedLines = 256;

    private readonly Style regular;
    private readonly Style bold;

    public ChainTextPainter(FontChain regularFaces, FontChain boldFaces)
    {
        regular = new Style(regularFaces);
        bold = new Style(boldFaces);
    }

    public bool CanDraw => regular.Chain.Faces.Count > 0;

    /// <summary>The layout of a line in em: what the renderer draws, and what tests measure.</summary>
    public ShapedLine Layout(string text, bool isBold, float maxWidth) => (isBold ? bold : regular).Layout(text, maxWidth);

    /// <summary>
    /// Draws the line centred vertically on the local origin as the interface's font would be at <paramref name="pixelSize"/>:
    /// every face at the first face's letter size, on its baseline.
    /// </summary>
    /// <param name="maxWidth">The room in pixels; 0 is unlimited.</param>
    public void Draw(string text, bool isBold, float pixelSize, float maxWidth, TextAlignment alignment, Color colour)
    {
        var style = isBold ? bold : regular;
        var first = style.Chain.Faces[0];
        var em = pixelSize / first.LineHeight;
        var line = style.Layout(text, maxWidth / em);
        var x = alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => -line.Width * em,
            _ => -line.Width * em * 0.5f,
        };
        var baseline = -pixelSize * 0.5f + first.Ascent * em;
        foreach (var run in line.Runs)
        {
            if (run.Text.Length > 0 && run.Face >= 0)
            {
                var face = style.Chain.Faces[run.Face];
                var size = face.LineHeight * em;
                var font = style.Atlas(run.Face).For(run.Text, size);
                DrawTextEx(font, run.Text, new Vector2(x, baseline - face.Ascent * em), size, 0f, colour);
            }
            x += run.Width * em;
        }
    }

    public void Dispose()
    {
        regular.Dispose();
        bold.Dispose();
    }

    private sealed class Style(FontChain chain) : IDisposable
    {
        private readonly TextShaper shaper = new(chain);
        private readonly Dictionary<(string Text, float Room), ShapedLine> lines = new();
        private readonly Dictionary<int, FaceAtlas> atlases = new();

        public FontChain Chain { get; } = chain;

        public ShapedLine Layout(string text, float maxWidth)
        {
            // Rooms differ by window size only; a hundredth of an em is finer than a pixel at any size drawn.
            var key = (text, MathF.Round(maxWidth, 2));
            if (lines.TryGetValue(key, out var line)) return line;
            if (lines.Count >= CachedLines) lines.Clear();
            return lines[key] = shaper.Shape(text, key.Item2);
        }

        public FaceAtlas Atlas(int face)
        {
            if (!atlases.TryGetValue(face, out var atlas)) atlases[face] = atlas = new FaceAtlas(Chain.Faces[face]);
            return atlas;
        }

        public void Dispose()
        {
            foreach (var atlas in atlases.Values) atlas.Dispose();
            Chain.Dispose();
        }
    }
}
