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

    /// <summary>The processor's half, for any thread: the face's file rasterised at every height.</summary>
    /// <returns>Null when there is no file, or it cannot be read as a face: the face is then raylib's built-in one.</returns>
    public static FontRaster[]? Rasterise(string? path)
    {
        if (path is null) return null;
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var rasters = new FontRaster[RasterHeights.Length];
        for (var i = 0; i < RasterHeights.Length; i++)
        {
            if (FontRaster.Rasterise(data, RasterHeights[i], GlyphSet.Codepoints) is not { } raster) return null;
            rasters[i] = raster;
        }
        return rasters;
    }

    /// <summary>On the window's thread: the rasterisations handed to the graphics card, or the built-in face when any fails.</summary>
    public static FontFace Upload(FontRaster[]? rasters)
    {
        if (rasters is null) return BuiltIn();
        var loaded = new List<Font>();
        foreach (var raster in rasters)
        {
            var font = raster.Upload();
            if (!IsFontValid(font))
            {
                UnloadFont(font);
                break;
            }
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
