using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>
/// One typeface: a system TrueType face rasterised at a few heights, or raylib's built-in font when none is found.
/// Text is drawn from the smallest rasterisation at least as tall as it, so that bilinear scaling never shrinks
/// glyphs by more than half, where thin strokes would start to drop out. Each height is handed to the graphics card
/// the first time text is drawn at it: a screen uses only some of them, and every upload holds up the frame that makes it.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private static readonly int[] RasterHeights = [20, 40, 80];

    /// <summary>Null for the built-in face.</summary>
    private readonly FontRaster[]? rasters;
    private readonly Font?[] fonts = new Font?[RasterHeights.Length];

    /// <param name="rasters">From <see cref="Rasterise"/>, taken over; null for the built-in face.</param>
    public FontFace(FontRaster[]? rasters) => this.rasters = rasters;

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
            if (FontRaster.Rasterise(data, RasterHeights[i], GlyphSet.Codepoints) is not { } raster)
            {
                foreach (var made in rasters.Take(i)) made.Dispose();
                return null;
            }
            rasters[i] = raster;
        }
        return rasters;
    }

    /// <summary>On the window's thread: the rasterisation for text this tall, uploaded now if it is the first at its height.</summary>
    public Font For(float pixelSize)
    {
        if (rasters is null) return GetFontDefault();
        var height = HeightFor(pixelSize);
        return fonts[height] ??= Upload(rasters[height]);
    }

    /// <summary>Extra pixels between letters: the built-in bitmap font has no spacing of its own.</summary>
    public float SpacingFor(float pixelSize) => IsBuiltIn(For(pixelSize)) ? pixelSize / 10f : 0f;

    public void Dispose()
    {
        foreach (var font in fonts)
            if (font is { } uploaded && !IsBuiltIn(uploaded)) UnloadFont(uploaded);
        Array.Clear(fonts);
        if (rasters is null) return;
        foreach (var raster in rasters) raster.Dispose();
    }

    private static int HeightFor(float pixelSize)
    {
        for (var i = 0; i < RasterHeights.Length - 1; i++)
            if (RasterHeights[i] >= pixelSize) return i;
        return RasterHeights.Length - 1;
    }

    /// <summary>A rasterisation the graphics card refuses is drawn in the built-in face instead.</summary>
    private static Font Upload(FontRaster raster)
    {
        var font = raster.Upload();
        if (!IsFontValid(font))
        {
            UnloadFont(font);
            return GetFontDefault();
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static bool IsBuiltIn(Font font) => font.Texture.Id == GetFontDefault().Texture.Id;
}
