using System.Globalization;

namespace Vorlix.Bench;

/// <summary>Rows of figures, each beside its baseline from the same run, printed as aligned columns.</summary>
/// <param name="measured">The heading of the measured column: what is being measured.</param>
public sealed class ResultTable(string measured = "Game")
{
    private readonly string[] header = ["Scenario", "Figure", measured, "Baseline", "Baseline is"];
    private readonly List<string[]> rows = new();

    public void Add(string scenario, string figure, double game, double baseline, string baselineIs, string format = "0.00") =>
        rows.Add([scenario, figure, Format(game, format), Format(baseline, format), baselineIs]);

    public void Note(string scenario, string text) => rows.Add([scenario, text, "", "", ""]);

    /// <summary>Adds the rows of another table, such as the better of two runs.</summary>
    public void Append(ResultTable other) => rows.AddRange(other.rows);

    public void Print(TextWriter output)
    {
        var widths = Enumerable.Range(0, header.Length).Select(c => rows.Append(header).Max(r => r[c].Length)).ToArray();
        output.WriteLine(Line(header, widths));
        output.WriteLine(string.Join("-+-", widths.Select(static w => new string('-', w))));
        foreach (var row in rows) output.WriteLine(Line(row, widths));
    }

    private static string Line(string[] cells, int[] widths) =>
        string.Join(" | ", cells.Select((cell, c) => c is 2 or 3 ? cell.PadLeft(widths[c]) : cell.PadRight(widths[c]))).TrimEnd();

    private static string Format(double value, string format) => value.ToString(format, CultureInfo.InvariantCulture);
}
