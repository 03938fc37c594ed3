using System.Buffers.Binary;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Vorlix.Engine.Raylib.Rendering.Text;

/// <summary>
/// One font file as the text layout sees it: which characters it has, how wide they are, and right-to-left shaping.
/// Sizes are in em, so that faces of different proportions can share a line at one letter size.
/// </summary>
internal sealed class FontFile : IDisposable
{
    // Arabic presentation forms: the joined letters a shaped run is drawn with, since raylib draws by character.
    private static readonly (int First, int Last)[] PresentationForms = [(0xFB50, 0xFDFF), (0xFE70, 0xFEFF)];

    private readonly Blob blob;
    private readonly Face face;
    private readonly HbFont font;
    private readonly float unitsPerEm;
    private Dictionary<uint, int>? characterOfGlyph;

    private FontFile(string path, Blob blob, Face face)
    {
        Path = path;
        this.blob = blob;
        this.face = face;
        font = new HbFont(face);
        font.SetFunctionsOpenType();
        unitsPerEm = face.UnitsPerEm;
        var (ascender, descender) = VerticalMetrics(face);
        LineHeight = (ascender - descender) / unitsPerEm;
        Ascent = ascender / unitsPerEm;
    }

    /// <summary>Ascender minus descender (from the hhea table), in em: raylib rasterises a face so that this is its pixel size.</summary>
    public float LineHeight { get; }
    /// <summary>From the top of raylib's line to the baseline, in em.</summary>
    public float Ascent { get; }

    public string Path { get; }

    /// <returns>Null when the file cannot be read as a font.</returns>
    public static FontFile? Open(string path)
    {
        try
        {
            var blob = Blob.FromFile(path);
            var face = new Face(blob, 0);
            if (face.GlyphCount == 0)
            {
                face.Dispose();
                blob.Dispose();
                return null;
            }
            return new FontFile(path, blob, face);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return null;
        }
    }

    public bool Covers(int codepoint) => font.TryGetGlyph((uint)codepoint, out var glyph) && glyph != 0;

    /// <summary>Width of one character in em; 0 for one the font lacks.</summary>
    public float Advance(int codepoint) => font.TryGetGlyph((uint)codepoint, out var glyph) ? font.GetHorizontalGlyphAdvance(glyph) / unitsPerEm : 0f;

    /// <summary>
    /// Shapes a right-to-left run with the font's own rules and gives back the characters to draw, left to right,
    /// with their widths: joined forms where the font names them as characters, the letters as written otherwise.
    /// </summary>
    public List<(int Codepoint, float Advance)> ShapeRightToLeft(IReadOnlyList<int> codepoints)
    {
        using var buffer = new HbBuffer { ContentType = ContentType.Unicode };
        foreach (var (codepoint, index) in codepoints.Select(static (c, i) => (c, i))) buffer.Add((uint)codepoint, (uint)index);
        buffer.Direction = Direction.RightToLeft;
        buffer.GuessSegmentProperties();
        font.Shape(buffer);
        var glyphs = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        var map = CharacterOfGlyph();
        var shaped = new List<(int, float)>(glyphs.Length);
        for (var i = 0; i < glyphs.Length; i++)
        {
            var written = codepoints[(int)glyphs[i].Cluster];
            var drawn = map.TryGetValue(glyphs[i].Codepoint, out var form) ? form : written;
            shaped.Add((drawn, positions[i].XAdvance / unitsPerEm));
        }
        return shaped;
    }

    /// <summary>The bytes raylib loads: a collection's first face is moved to the front, where a single font's directory lies.</summary>
    public byte[] RaylibData()
    {
        var data = File.ReadAllBytes(Path);
        if (data.Length < 16 || BinaryPrimitives.ReadUInt32BigEndian(data) != 0x74746366) return data; // "ttcf"
        var first = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12));
        var tables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(first + 4));
        // Table offsets in a collection count from the start of the file, so the directory alone moves.
        var directory = data.AsSpan(first, 12 + 16 * tables).ToArray();
        directory.CopyTo(data, 0);
        return data;
    }

    public void Dispose()
    {
        font.Dispose();
        face.Dispose();
        blob.Dispose();
    }

    private Dictionary<uint, int> CharacterOfGlyph()
    {
        if (characterOfGlyph is not null) return characterOfGlyph;
        characterOfGlyph = new Dictionary<uint, int>();
        foreach (var (first, last) in PresentationForms)
            for (var codepoint = first; codepoint <= last; codepoint++)
                if (font.TryGetGlyph((uint)codepoint, out var glyph) && glyph != 0) characterOfGlyph.TryAdd(glyph, codepoint);
        return characterOfGlyph;
    }

    /// <summary>The ascender and descender raylib sizes the face by, in font units; a face without them gets the usual 0.8 and -0.2 em.</summary>
    private static (float Ascender, float Descender) VerticalMetrics(Face face)
    {
        using var hhea = face.ReferenceTable(new Tag('h', 'h', 'e', 'a'));
        var table = hhea.AsSpan();
        var ascender = table.Length >= 8 ? BinaryPrimitives.ReadInt16BigEndian(table[4..]) : 0;
        var descender = table.Length >= 8 ? BinaryPrimitives.ReadInt16BigEndian(table[6..]) : 0;
        return ascender - descender > 0 ? (ascender, descender) : (face.UnitsPerEm * 0.8f, face.UnitsPerEm * -0.2f);
    }
}
