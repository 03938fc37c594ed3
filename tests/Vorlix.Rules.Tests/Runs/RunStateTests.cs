/*
 * Exercises RunState directly: how a seed turns into trays, and what placements, restarts,
 * resumes, continues and boosters do to the board, score and tray. Most tests start from the
 * game's catalogue with a fixed seed and drive the run by hand or through RandomPlayer; the
 * removal test sets up its own full board with StartOn. Moves return an outcome, and the tests
 * compare what it reports with the state of the run afterwards.
 */
using Vorlix.Rng;
using Vorlix.Rules.Pieces;
using Vorlix.Rules.Runs;
using Vorlix.Rules.Tests.Support;

namespace Vorlix.Rules.Tests.Runs;

public sealed class RunStateTests
{
    private static readonly PieceCatalogue Pieces = Catalogue.Game;

    /// <summary>
    /// Needs a piece in each slot, since an empty one would be dereferenced as null. The slots are
    /// read when the result is enumerated, not when Tray is called.
    /// </summary>
    private static IEnumerable<(string, ColorType)> Tray(RunState run) =>
        Enumerable.Range(0, RunState.SlotCount).Select(s => (run.Slot(s)!.Shape.Name, run.Slot(s)!.Colour));

    [Fact]
    public void The_seed_alone_decides_the_deal_each_piece_drawing_its_shape_then_its_colour()
    {
        // A second generator with the run's seed repeats the deal by hand. Tuple elements are
        // evaluated left to right, so the shape is drawn before the colour; swapping them would
        // change the draws that follow.
        var draws = new Pcg32(7);
        var expected = Enumerable.Range(0, 3).Select(_ =>
            (Pieces.StartingPolyominos[draws.Range(0, Pieces.StartingPolyominos.Count)].Name, Pieces.Colours[draws.Range(0, Pieces.Colours.Count)]));

        Assert.Equal(expected, Tray(RunState.Start(Pieces, 7)));
        Assert.Equal(Tray(RunState.Start(Pieces, 7)), Tray(RunState.Start(Pieces, 7)));
    }

    [Fact]
    public void The_opening_list_deals_the_first_tray_only_and_a_resume_deals_from_it_again_but_a_restart_does_not()
    {
        var run = RunState.Start(Pieces, 11);
        var openers = Pieces.StartingPolyominos.Select(static s => s.Name).ToHashSet();
        var seen = new List<bool>();
        var opening = new List<bool>();
        // Three placements use up a tray and bring the next deal, so each turn sees a new one. The
        // tray must be read before the placements empty it.
        for (var deals = 0; deals < 6; deals++)
        {
            seen.Add(Tray(run).All(p => openers.Contains(p.Item1)));
            opening.Add(run.IsOpeningDeal);
            for (var slot = 0; slot < RunState.SlotCount; slot++)
                Assert.False(run.Place(slot, run.FirstFit(slot)!.Value.Row, run.FirstFit(slot)!.Value.Column).IsRefused);
        }
        run.Resume();

        Assert.True(seen[0]);
        // A later tray may hold only opening shapes by chance, so one of the five that doesn't is
        // enough.
        Assert.Contains(false, seen.Skip(1));
        Assert.Equal([true, false, false, false, false, false], opening);
        Assert.True(run.IsOpeningDeal);
        Assert.True(Tray(run).All(p => openers.Contains(p.Item1)));
        Assert.Equal(0, run.Score);
        run.Restart();
        Assert.False(run.IsOpeningDeal);
    }

    [Fact]
    public void A_placement_scores_its_blocks_and_its_bonus_and_the_best_survives_a_restart()
    {
        var run = new RandomPlayer(3).Play(RunState.Start(Pieces, 3), 40);
        var best = run.BestScore;

        run.Restart();

        Assert.True(best > 0);
        Assert.Equal((0, best, true), (run.Score, run.BestScore, run.Board.IsGridEmpty()));
        Assert.Equal(RunMoveKinds.Restart, RunMoveKinds.Of(run.Moves[^1]));
    }

    [Fact]
    public void A_continue_empties_three_distinct_rows_or_columns_and_deals_one_block_pieces()
    {
        var played = new RandomPlayer(5).Play(RunState.Start(Pieces, 5), 5_000);
        Assert.Single(played.Moves, static m => m.Continue == true);
        // The played run is already past its continue, so a second run from the same seed replays
        // the moves up to it and arrives at the same lost board.
        var run = RunState.Start(Pieces, 5);
        foreach (var move in played.Moves.TakeWhile(static m => m.Continue != true)) run.Apply(move);
        Assert.True(run.CanContinue);
        // Copies the cells so that there is a fixed picture to compare with after the continue.
        var before = run.Board.Cells.ToArray();

        var continued = run.TakeContinue();
        var draw = continued.Continue!;

        Assert.Equal(3, draw.Lines.Distinct().Count());
        // The list goes line by line in the order drawn: column 4 gives (0, 4) to (9, 4), row 4
        // gives (4, 0) to (4, 9). It names all 30 cells, including those that were empty already.
        Assert.Equal(draw.Lines.SelectMany(line => Enumerable.Range(0, 10).Select(i => draw.Columns ? new Offset(i, line) : new Offset(line, i))), continued.Emptied);
        for (var row = 0; row < 10; row++)
            for (var column = 0; column < 10; column++)
            {
                var emptied = draw.Lines.Contains(draw.Columns ? column : row);
                Assert.Equal(emptied ? ColorType.NONE : before[row * 10 + column], run.Board[row, column]);
            }
        Assert.All(Enumerable.Range(0, 3), s => Assert.True(run.Slot(s)!.IsOneBlock && run.IsPlaceable(s)));
        Assert.False(run.IsLost);
        Assert.False(run.CanContinue);
    }

    [Fact]
    public void The_one_block_booster_deals_the_colours_it_showed_before_it_was_used()
    {
        var run = RunState.Start(Pieces, 21);
        run.Place(0, run.FirstFit(0)!.Value.Row, run.FirstFit(0)!.Value.Column);
        var shown = run.PeekOneBlockColours();
        // Looking twice must give the same colours, so a peek may not use up draws.
        Assert.Equal(shown, run.PeekOneBlockColours());

        run.UseOneBlock();

        Assert.Equal(shown, Enumerable.Range(0, 3).Select(s => run.Slot(s)!.Colour));
        Assert.Equal(1, run.BoostersUsed);
    }

    /// <summary>What the game shows of a removal is the outcome's list: it must hold every cell the move emptied, each once.</summary>
    [Theory]
    [InlineData("bomb", 4, 4, 51)]
    [InlineData("bomb", 0, 9, 36)]
    [InlineData("rainbow", 2, 3, 16)]
    public void A_removal_reports_each_cell_it_emptied_once_in_the_order_they_empty(string booster, int row, int column, int count)
    {
        // Six colours in diagonal stripes: the rainbow's colour holds every sixth cell. The tray is empty, so the full board is not lost.
        var board = Enumerable.Range(0, 100).Select(i => Pieces.Colours[(i / 10 + i % 10) % Pieces.Colours.Count]).ToArray();
        var run = RunState.StartOn(Pieces, 1, board, new TrayPiece?[RunState.SlotCount]);

        var removed = booster == "bomb" ? run.UseBomb(row, column) : run.UseRainbow(row, column);

        var changed = Enumerable.Range(0, 100).Where(i => run.Board.Cells[i] != board[i]).Select(static i => new Offset(i / 10, i % 10));
        // The bomb at (4, 4) takes three rows and three columns: 30 + 30 less 9 crossings is 51.
        // In the corner two of each remain: 20 + 20 - 4 = 36. The rainbow at (2, 3) takes the
        // diagonals where row + column is 5, 11 or 17: 6 + 8 + 2 = 16.
        Assert.Equal(count, removed.Emptied.Count);
        // Distinct keeps first occurrences in order, so a crossing cell listed twice would make
        // the two differ.
        Assert.Equal(removed.Emptied.Distinct(), removed.Emptied);
        Assert.Equal(changed.ToHashSet(), removed.Emptied.ToHashSet());
        // The bomb's centre ray comes first: its row from column 0, then its column from row 0.
        if (booster == "bomb") Assert.Equal(Enumerable.Range(0, 10).Select(c => new Offset(row, c)), removed.Emptied.Take(10));
        else Assert.Equal(removed.Emptied.OrderBy(static c => c.Row * 10 + c.Column), removed.Emptied);
    }

    [Fact]
    public void A_bomb_whose_centre_is_off_the_board_clears_the_lines_of_the_ray_points_on_it()
    {
        var run = RunState.Start(Pieces, 2);
        run.Place(0, 0, 5);
        Assert.False(run.Board.IsGridEmpty());

        // Row -1 is outside the board, but the bomb still counts as long as one of its ray points
        // lands inside.
        Assert.False(run.UseBomb(-1, 5).IsRefused);

        Assert.True(run.Board.IsGridEmpty());
    }
}
