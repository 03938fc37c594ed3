namespace Vorlix.Engine.Raylib.Rendering.Text;

/// <summary>The faces text is drawn in, most wanted first: each character comes from the first that has it.</summary>
internal sealed class FontChain(IReadOnlyList<FontFile> faces) : IDisposable
{
    public IReadOnlyList<FontFile> Faces { get; } = faces;

    /// <returns>The index of the first face with the character, or -1 when none has it.</returns>
    public int FaceFor(int codepoint)
    {
        for (var i = 0; i < Faces.Count; i++)
            if (Faces[i].Covers(codepoint)) return i;
        return -1;
    }

    public static FontChain Open(IEnumerable<string> paths) => new(paths.Distinct().Select(FontFile.Open).OfType<FontFile>().ToList());

    public void Dispose()
    {
        foreach (var face in Faces) face.Dispose();
    }
}
