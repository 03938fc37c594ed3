using Vorlix.Rng;
using Vorlix.Rules.Board;

namespace Vorlix.Rules.Runs;

/// <summary>What a continue empties: three distinct lines, drawn until three different ones have come up, then rows or columns.</summary>
public sealed record ContinueDraw(IReadOnlyList<int> Lines, bool Columns)
{
    public const int LineCount = 3;

    public static ContinueDraw Draw(Pcg32 random)
    {
        var lines = new List<int>(LineCount);
        while (lines.Count < LineCount)
        {
            var line = random.Range(0, BoardRules.Size);
            if (!lines.Contains(line)) lines.Add(line);
        }
        return new ContinueDraw(lines, random.Range(0, 2) == 1);
    }
}
