using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Rendering.Text;

/// <summary>
/// One face rasterised for the characters asked of it so far, at the same heights as the interface's fonts; a new
/// character rasterises the face again. Names are few and change seldom, so this happens a handful of times a run.
/// </summary>
internal sealed class FaceAtlas(FontFile file) : IDisposable
{
    private static readonly int[] RasterHeights = [20, 40, 80];

    // Every atlas holds the printable ASCII characters too: raylib sizes an atlas from its glyphs, and one made for a
    // few large glyphs comes out too small for them, which overruns it. Typing a Latin name then never rasterises again.
    private readonly SortedSet<int> codepoints = new(Enumerable.Range(0x20, 0x5F));
    private Font[] fonts = [];
    private byte[]? data;

    /// <summary>The rasterisation to draw <paramref name="text"/> at <paramref name="pixelSize"/>, holding every character of it.</summary>
    public Font For(string text, float pixelSize)
    {
        var grown = false;
        foreach (var rune in text.EnumerateRunes()) grown |= codepoints.Add(rune.Value);
        if (grown || fonts.Length == 0) Rasterise();
        for (var i = 0; i < fonts.Length - 1; i++)
            if (fonts[i].BaseSize >= pixelSize) return fonts[i];
        return fonts.Length > 0 ? fonts[^1] : GetFontDefault();
    }

    public void Dispose() => Unload();

    private void Rasterise()
    {
        Unload();
        data ??= file.RaylibData();
        var wanted = codepoints.ToArray();
        var loaded = new List<Font>();
        foreach (var height in RasterHeights)
        {
            var font = LoadFontFromMemory(".ttf", data, height, wanted, wanted.Length);
            if (!IsFontValid(font) || font.Texture.Id == GetFontDefault().Texture.Id) break;
            SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            loaded.Add(font);
        }
        fonts = [.. loaded];
    }

    private void Unload()
    {
        foreach (var font in fonts) UnloadFont(font);
        fonts = [];
    }
}
