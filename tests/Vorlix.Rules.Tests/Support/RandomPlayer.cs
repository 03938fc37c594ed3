using Vorlix.Rng;
using Vorlix.Rules.Board;
using Vorlix.Rules.Runs;

namespace Vorlix.Rules.Tests.Support;

/// <summary>Plays legal moves at random: places pieces where they fit, now and then a booster, continues once when lost.</summary>
public sealed class RandomPlayer(ulong seed)
{
    private readonly Pcg32 choices = new(seed, 99);

    /// <summary>Makes one legal move; false when the run is lost with no continue left.</summary>
    public bool Move(RunState run)
    {
        if (run.IsLost)
        {
            if (!run.CanContinue) return false;
            Assert.False(run.TakeContinue().IsRefused);
            return true;
        }
        if (!run.Board.IsGridEmpty() && choices.Range(0, 20) == 0)
        {
            UseBooster(run);
            return true;
        }
        var (slot, row, column) = PickPlacement(run);
        Assert.False(run.Place(slot, row, column).IsRefused);
        return true;
    }

    /// <summary>Plays until the run is lost for good or the moves are made.</summary>
    public RunState Play(RunState run, int moves)
    {
        for (var i = 0; i < moves && Move(run); i++) { }
        return run;
    }

    private void UseBooster(RunState run)
    {
        var filled = Enumerable.Range(0, GameBoard.CellCount).Where(i => run.Board.Cells[i] != ColorType.NONE).ToList();
        var cell = filled[choices.Range(0, filled.Count)];
        var outcome = choices.Range(0, 3) switch
        {
            0 => run.UseBomb(cell / GameBoard.Size, cell % GameBoard.Size),
            1 => run.UseRainbow(cell / GameBoard.Size, cell % GameBoard.Size),
            _ => run.UseOneBlock(),
        };
        Assert.False(outcome.IsRefused);
    }

    private (int Slot, int Row, int Column) PickPlacement(RunState run)
    {
        var options = new List<(int, int, int)>();
        for (var slot = 0; slot < RunState.SlotCount; slot++)
        {
            if (run.Slot(slot) is not { } piece) continue;
            for (var row = 0; row < GameBoard.Size; row++)
                for (var column = 0; column < GameBoard.Size; column++)
                    if (run.Board.Fits(piece.Shape, row, column)) options.Add((slot, row, column));
        }
        return options[choices.Range(0, options.Count)];
    }
}
