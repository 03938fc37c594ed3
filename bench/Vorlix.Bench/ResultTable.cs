using System.Globalization;

namespace Vorlix.Bench;

/// <summary>Rows of figures, each beside its baseline from the same run, printed as aligned columns.</summary>
public sealed class ResultTable
{
    private static readonly string[] Header = ["Scenario", "Figure", "Game", "Baseline", "Baseline is"];
    private readonly List<string[]> rows = new();

    public void Add(string scenario, string figure, double game, double baseline, string baselineIs, string format = "0.00") =>
        rows.Add([scenario, figure, Format(game, format), Format(baseline, format), baselineIs]);

    public void Note(string scenario, string text) => rows.Add([scenario, text, "", "", ""]);

    public void Print(TextWriter output)
    {
        var widths = Enumerable.Range(0, Header.Length).Select(c => rows.Append(Header).Max(r => r[c].Length)).ToArray();
        output.WriteLine(Line(Header, widths));
        output.WriteLine(string.Join("-+-", widths.Select(static w => new string('-', w))));
        foreach (var row in rows) output.WriteLine(Line(row, widths));
    }

    private static string Line(string[] cells, int[] widths) =>
        string.Join(" | ", cells.Select((cell, c) => c is 2 or 3 ? cell.PadLeft(widths[c]) : cell.PadRight(widths[c]))).TrimEnd();

    private static string Format(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
