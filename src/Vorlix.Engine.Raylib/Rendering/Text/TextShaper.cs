using System.Text;

namespace Vorlix.Engine.Raylib.Rendering.Text;

/// <summary>
/// Lays a line out in a chain of faces: each character from the first face that has it (a box when none does),
/// right-to-left runs shaped and put in visual order, and a line too wide for its room cut with an ellipsis.
/// The ordering is a simplified bidirectional one: the first strong letter sets the line's direction, digits
/// read left to right, and other neutrals take the direction of the letters around them.
/// </summary>
internal sealed class TextShaper(FontChain chain)
{
    private const int Ellipsis = 0x2026;
    private const int MissingBox = 0x25A1;
    private const int Question = '?';

    private enum Strength { Neutral, LeftToRight, RightToLeft }

    /// <param name="maxWidth">The room in em; 0 or less is unlimited.</param>
    public ShapedLine Shape(string text, float maxWidth)
    {
        var characters = Characters(text);
        var line = Layout(characters, cut: false);
        if (maxWidth <= 0f || line.Width <= maxWidth) return line;
        for (var keep = characters.Count - 1; keep >= 0; keep--)
        {
            var kept = characters.Take(keep).ToList();
            while (kept.Count > 0 && Rune.IsWhiteSpace(new Rune(kept[^1]))) kept.RemoveAt(kept.Count - 1);
            kept.Add(Ellipsis);
            var shorter = Layout(kept, cut: true);
            if (shorter.Width <= maxWidth || keep == 0) return shorter;
        }
        return line;
    }

    /// <summary>The characters that are drawn: joiners, direction marks and variation selectors take no room and have no picture.</summary>
    private static List<int> Characters(string text)
    {
        var characters = new List<int>(text.Length);
        foreach (var rune in text.EnumerateRunes())
            if (!IsIgnorable(rune.Value)) characters.Add(rune.Value);
        return characters;
    }

    private static bool IsIgnorable(int c) =>
        c is >= 0x200B and <= 0x200F or >= 0x2060 and <= 0x206F or >= 0xFE00 and <= 0xFE0F or >= 0xE0000 and <= 0xE0FFF or 0x00AD;

    private ShapedLine Layout(List<int> characters, bool cut)
    {
        var levels = Levels(characters);
        var faces = characters.Select(FaceOf).ToList();
        var runs = new List<(int Level, TextRun Run)>();
        var start = 0;
        for (var i = 1; i <= characters.Count; i++)
        {
            if (i < characters.Count && levels[i] == levels[start] && faces[i].Face == faces[start].Face) continue;
            runs.Add((levels[start], Run(faces, start, i, levels[start] % 2 == 1)));
            start = i;
        }
        Reorder(runs);
        var ordered = runs.Select(static r => r.Run).ToList();
        return new ShapedLine(ordered, ordered.Sum(static r => r.Width), cut);
    }

    /// <summary>The face a character is drawn in, and the character itself, or the box that stands for it when no face has it.</summary>
    private (int Face, int Codepoint) FaceOf(int codepoint)
    {
        var face = chain.FaceFor(codepoint);
        if (face >= 0) return (face, codepoint);
        var box = chain.FaceFor(MissingBox);
        return box >= 0 ? (box, MissingBox) : (chain.FaceFor(Question), Question);
    }

    private TextRun Run(List<(int Face, int Codepoint)> faces, int start, int end, bool rightToLeft)
    {
        var faceIndex = faces[start].Face;
        var codepoints = faces.GetRange(start, end - start).Select(static f => f.Codepoint).ToList();
        if (faceIndex < 0) return new TextRun(faceIndex, "", 0f);
        var face = chain.Faces[faceIndex];
        var drawn = rightToLeft ? face.ShapeRightToLeft(codepoints) : codepoints.Select(c => (c, face.Advance(c))).ToList();
        var text = new StringBuilder();
        foreach (var (codepoint, _) in drawn) text.Append(char.ConvertFromUtf32(codepoint));
        return new TextRun(faceIndex, text.ToString(), drawn.Sum(static d => d.Item2));
    }

    /// <summary>Embedding levels: even reads left to right, odd right to left.</summary>
    private static int[] Levels(List<int> characters)
    {
        var strengths = characters.Select(StrengthOf).ToArray();
        var rightToLeftLine = strengths.FirstOrDefault(static s => s != Strength.Neutral) == Strength.RightToLeft;
        var levels = new int[characters.Count];
        for (var i = 0; i < levels.Length; i++)
        {
            var strength = strengths[i] != Strength.Neutral ? strengths[i] : NeutralStrength(strengths, i, rightToLeftLine);
            levels[i] = (strength, rightToLeftLine) switch
            {
                (Strength.RightToLeft, _) => 1,
                (_, true) => 2,
                _ => 0,
            };
        }
        return levels;
    }

    /// <summary>A neutral between letters of one direction takes it; otherwise the line's.</summary>
    private static Strength NeutralStrength(Strength[] strengths, int index, bool rightToLeftLine)
    {
        var before = Array.FindLast(strengths[..index], static s => s != Strength.Neutral);
        var after = Array.Find(strengths[(index + 1)..], static s => s != Strength.Neutral);
        if (before == after && before != Strength.Neutral) return before;
        return rightToLeftLine ? Strength.RightToLeft : Strength.LeftToRight;
    }

    private static Strength StrengthOf(int codepoint)
    {
        if (IsRightToLeft(codepoint)) return Strength.RightToLeft;
        var rune = new Rune(codepoint);
        return Rune.IsLetter(rune) || Rune.IsDigit(rune) ? Strength.LeftToRight : Strength.Neutral;
    }

    private static bool IsRightToLeft(int c) =>
        c is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF;

    /// <summary>From the highest level down to the lowest odd one, every stretch of runs at that level or above is reversed.</summary>
    private static void Reorder(List<(int Level, TextRun Run)> runs)
    {
        if (runs.Count == 0) return;
        var highest = runs.Max(static r => r.Level);
        var lowestOdd = runs.Where(static r => r.Level % 2 == 1).Select(static r => r.Level).DefaultIfEmpty(int.MaxValue).Min();
        for (var level = highest; level >= lowestOdd; level--)
        {
            var i = 0;
            while (i < runs.Count)
            {
                if (runs[i].Level < level) { i++; continue; }
                var end = i;
                while (end < runs.Count && runs[end].Level >= level) end++;
                runs.Reverse(i, end - i);
                i = end;
            }
        }
    }
}
