using System.Numerics;
using System.Text;
using Raylib_cs;
using Vorlix.Engine.Raylib.Rendering.Text;
using Vorlix.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>Draws text in the system's sans-serif face; text is encoded into one reused buffer, so drawing allocates nothing.</summary>
internal sealed class TextPainter(PreparedFonts fonts) : IDisposable
{
    /// <summary>A caption is at most this share of its sprite's height, and of its width less a margin.</summary>
    private const float CaptionHeightShare = 0.5f;
    private const float CaptionWidthShare = 0.8f;

    private readonly FontFace regular = new(fonts.Regular);
    private readonly FontFace bold = new(fonts.Bold);
    private readonly ChainTextPainter chain = new(fonts.RegularChain, fonts.BoldChain);
    private byte[] utf8 = new byte[256];

    /// <param name="placement">Centred on the label's anchor; its height is the text height in pixels.</param>
    public void Draw(TextLabel label, Placement placement, Rgba tint)
    {
        if (label.Text.Length == 0) return;
        using var frame = LocalFrame.At(placement);
        var pixelSize = placement.Size.Y;
        if ((label.MaxWidth > 0f || !GlyphSet.Holds(label.Text)) && chain.CanDraw)
            chain.Draw(label.Text, label.Bold, pixelSize, label.MaxWidth / label.FontSize * pixelSize, label.Alignment, RaylibColors.From(tint));
        else DrawLine(label.Bold ? bold : regular, label.Text, pixelSize, label.Alignment, RaylibColors.From(tint));
    }

    /// <summary>A bold word centred on the current local frame, shrunk to fit inside a sprite of <paramref name="spriteSize"/>.</summary>
    public unsafe void DrawCaption(string caption, Vector2 spriteSize, Color colour)
    {
        var pixelSize = spriteSize.Y * CaptionHeightShare;
        Encode(caption);
        fixed (byte* bytes = utf8)
        {
            var width = MeasureTextEx(bold.For(pixelSize), (sbyte*)bytes, pixelSize, bold.SpacingFor(pixelSize)).X;
            var room = spriteSize.X * CaptionWidthShare;
            if (width > room) pixelSize *= room / width;
        }
        DrawLine(bold, caption, pixelSize, TextAlignment.Center, colour);
    }

    public void Dispose()
    {
        chain.Dispose();
        regular.Dispose();
        bold.Dispose();
    }

    /// <summary>Text anchored at the local origin: vertically centred, horizontally by alignment.</summary>
    private unsafe void DrawLine(FontFace face, string text, float pixelSize, TextAlignment alignment, Color colour)
    {
        var font = face.For(pixelSize);
        var spacing = face.SpacingFor(pixelSize);
        Encode(text);
        fixed (byte* bytes = utf8)
        {
            var encoded = (sbyte*)bytes;
            var measured = MeasureTextEx(font, encoded, pixelSize, spacing);
            var topLeft = new Vector2(LeftEdge(alignment, measured.X), -measured.Y * 0.5f);
            DrawTextEx(font, encoded, topLeft, pixelSize, spacing, colour);
        }
    }

    private static float LeftEdge(TextAlignment alignment, float width) => alignment switch
    {
        TextAlignment.Left => 0f,
        TextAlignment.Right => -width,
        _ => -width * 0.5f,
    };

    private void Encode(string text)
    {
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[needed];
        var length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
    }
}
