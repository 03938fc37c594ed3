using Vorlix.Game.Core;
using Xunit;

namespace Vorlix.Game.Tests.Support;

/// <summary>What the continue reward leaves of a full board.</summary>
public static class ContinueReward
{
    private const int Lines = 3;

    /// <summary>Asserts that exactly three whole rows or three whole columns are empty, never a mix; true when they are columns.</summary>
    public static bool AssertThreeWholeLinesEmpty(Grid grid)
    {
        var emptied = grid.cells.Where(static c => c.IsEmpty()).ToList();
        Assert.Equal(Lines * Constants.RAW_SIZE, emptied.Count);
        var rows = emptied.Select(static c => c.rowIndex).Distinct().Count();
        var cols = emptied.Select(static c => c.colIndex).Distinct().Count();
        Assert.True(rows == Lines || cols == Lines, $"{rows} rows and {cols} columns were touched");
        return cols == Lines;
    }
}
