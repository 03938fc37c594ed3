using Vorlix.Game.Core;
using Xunit;

namespace Vorlix.Game.Tests.Support;

/// <summary>What the continue reward leaves of a board.</summary>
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

    /// <summary>Asserts that the board shows the rules' board after their continue, with three whole rows or columns empty.</summary>
    public static void AssertShowsTheRulesContinue(Grid grid)
    {
        var run = RunManager.Instance.Run;
        Assert.True(run.Moves[^1].Continue);
        Assert.Equal(run.Board.Cells.Select(static c => c == ColorType.NONE), grid.cells.Select(static c => c.IsEmpty()));
        var emptyRows = Enumerable.Range(0, Constants.RAW_SIZE).Count(r => grid.cells.Where(c => c.rowIndex == r).All(static c => c.IsEmpty()));
        var emptyColumns = Enumerable.Range(0, Constants.COL_SIZE).Count(col => grid.cells.Where(c => c.colIndex == col).All(static c => c.IsEmpty()));
        Assert.True(emptyRows >= Lines || emptyColumns >= Lines, $"{emptyRows} rows and {emptyColumns} columns are empty");
    }
}
