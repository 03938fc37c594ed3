namespace Vorlix.Backend.Bench;

/// <summary>One figure per round of each measurement, reported as its median with the spread beside it.</summary>
internal sealed class RoundFigures
{
    private readonly Dictionary<string, List<double>> figures = new();

    public void Add(string figure, double value)
    {
        if (!figures.TryGetValue(figure, out var values)) figures[figure] = values = [];
        values.Add(value);
    }

    public double Median(string figure)
    {
        var sorted = figures[figure].Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    public double Min(string figure) => figures[figure].Min();

    public double Max(string figure) => figures[figure].Max();
}
