namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>The characters rasterised into the font atlas: Latin text and the few symbols the interface uses.</summary>
internal static class GlyphSet
{
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x20, 0x7E),     // ASCII
        (0xA0, 0x17F),    // Latin-1 and Latin Extended-A
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x2190, 0x2193), // arrows
        (0x2605, 0x2606), // stars
        (0x265A, 0x265B), // crowns
        (0x2713, 0x2717), // check and cross marks
    ];

    public static int[] Codepoints { get; } = Ranges.SelectMany(static r => Enumerable.Range(r.First, r.Last - r.First + 1)).ToArray();

    /// <summary>Whether every character of the text is in the set, so the interface's own fonts can draw it.</summary>
    public static bool Holds(string text)
    {
        foreach (var c in text)
        {
            var held = false;
            foreach (var (first, last) in Ranges) held |= c >= first && c <= last;
            if (!held) return false;
        }
        return true;
    }
}
