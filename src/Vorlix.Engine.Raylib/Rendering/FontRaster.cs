using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>
/// The processor's half of loading a TrueType face at one height, as raylib's own loader does it: the glyphs rasterised
/// and packed into an atlas picture. It needs no window, so it runs on a worker while the window opens; only
/// <see cref="Upload"/>, which hands the atlas to the graphics card, must run on the window's thread.
/// </summary>
internal sealed unsafe class FontRaster : IDisposable
{
    /// <summary>Pixels around each glyph in the atlas, as raylib's loader leaves them.</summary>
    private const int GlyphPadding = 4;

    private readonly int height;
    private readonly int glyphCount;
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    private FontRaster(int height, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        this.height = height;
        this.glyphCount = glyphCount;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    /// <returns>The rasterised face, or null when the data is no face raylib can read.</returns>
    public static FontRaster? Rasterise(byte[] fontData, int height, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = fontData)
        fixed (int* wanted = codepoints)
            glyphs = LoadFontData(data, fontData.Length, height, wanted, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs;
        var atlas = GenImageFontAtlas(glyphs, &recs, codepoints.Length, height, GlyphPadding, 0);
        return new FontRaster(height, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>Makes the font on the window's thread; the font then owns the glyphs and is unloaded like any other. Call it once.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = height,
            GlyphCount = glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        UnloadImage(atlas);
        Forget();
        return font;
    }

    /// <summary>Frees what was never uploaded; after <see cref="Upload"/> the font owns it all.</summary>
    public void Dispose()
    {
        if (glyphs == null) return;
        UnloadFontData(glyphs, glyphCount);
        MemFree(recs);
        UnloadImage(atlas);
        Forget();
    }

    private void Forget()
    {
        glyphs = null;
        recs = null;
        atlas = default;
    }
}
