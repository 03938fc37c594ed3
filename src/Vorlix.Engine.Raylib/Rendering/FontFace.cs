using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>
/// One typeface: a system TrueType face rasterised at a few heights, or raylib's built-in font when none is found.
/// Text is drawn from the smallest rasterisation at least as tall as it, so that bilinear scaling never shrinks
/// glyphs by more than half, where thin strokes would start to drop out.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private static readonly int[] RasterHeights = [20, 40, 80];

    private readonly Font[] fonts;
    private readonly bool owned;

    private FontFace(Font[] fonts, bool owned)
    {
        this.fonts = fonts;
        this.owned = owned;
    }

    public static FontFace Load(string? path)
    {
        if (path is null) return BuiltIn();
        var loaded = new List<Font>();
        foreach (var height in RasterHeights)
        {
            var font = LoadFontEx(path, height, GlyphSet.Codepoints, GlyphSet.Codepoints.Length);
            // Raylib answers a failed load with its own font, which must not be unloaded.
            if (!IsFontValid(font) || font.Texture.Id == GetFontDefault().Texture.Id) break;
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            loaded.Add(font);
        }
        if (loaded.Count == RasterHeights.Length) return new FontFace([.. loaded], owned: true);
        foreach (var font in loaded) UnloadFont(font);
        return BuiltIn();
    }

    public Font For(float pixelSize)
    {
        for (var i = 0; i < fonts.Length - 1; i++)
            if (fonts[i].BaseSize >= pixelSize) return fonts[i];
        return fonts[^1];
    }

    /// <summary>Extra pixels between letters: the built-in bitmap font has no spacing of its own.</summary>
    public float SpacingFor(float pixelSize) => owned ? 0f : pixelSize / 10f;

    public void Dispose()
    {
        if (!owned) return;
        foreach (var font in fonts) UnloadFont(font);
    }

    private static FontFace BuiltIn() => new([GetFontDefault()], owned: false);
}
