using Vorlix.Rng;
using Vorlix.Rules.Pieces;
using Vorlix.Rules.Runs;
using Vorlix.Rules.Tests.Support;

namespace Vorlix.Rules.Tests.Runs;

public sealed class RunStateTests
{
    private static readonly PieceCatalogue Pieces = Catalogue.Game;

    private static IEnumerable<(string, ColorType)> Tray(RunState run) =>
        Enumerable.Range(0, RunState.SlotCount).Select(s => (run.Slot(s)!.Shape.Name, run.Slot(s)!.Colour));

    [Fact]
    public void The_seed_alone_decides_the_deal_each_piece_drawing_its_shape_then_its_colour()
    {
        var draws = new Pcg32(7);
        var expected = Enumerable.Range(0, 3).Select(_ =>
            (Pieces.StartingPolyominos[draws.Range(0, Pieces.StartingPolyominos.Count)].Name, Pieces.Colours[draws.Range(0, Pieces.Colours.Count)]));

        Assert.Equal(expected, Tray(RunState.Start(Pieces, 7)));
        Assert.Equal(Tray(RunState.Start(Pieces, 7)), Tray(RunState.Start(Pieces, 7)));
    }

    [Fact]
    public void The_opening_list_deals_the_first_tray_only_and_a_resume_deals_from_it_again()
    {
        var run = RunState.Start(Pieces, 11);
        var openers = Pieces.StartingPolyominos.Select(static s => s.Name).ToHashSet();
        var seen = new List<bool>();
        for (var deals = 0; deals < 6; deals++)
        {
            seen.Add(Tray(run).All(p => openers.Contains(p.Item1)));
            for (var slot = 0; slot < RunState.SlotCount; slot++)
                Assert.False(run.Place(slot, run.FirstFit(slot)!.Value.Row, run.FirstFit(slot)!.Value.Column).IsRefused);
        }
        run.Resume();

        Assert.True(seen[0]);
        Assert.Contains(false, seen.Skip(1));
        Assert.True(Tray(run).All(p => openers.Contains(p.Item1)));
        Assert.Equal(0, run.Score);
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
        var run = RunState.Start(Pieces, 5);
        foreach (var move in played.Moves.TakeWhile(static m => m.Continue != true)) run.Apply(move);
        Assert.True(run.CanContinue);
        var before = run.Board.Cells.ToArray();

        var draw = run.TakeContinue().Continue!;

        Assert.Equal(3, draw.Lines.Distinct().Count());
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
        Assert.Equal(shown, run.PeekOneBlockColours());

        run.UseOneBlock();

        Assert.Equal(shown, Enumerable.Range(0, 3).Select(s => run.Slot(s)!.Colour));
        Assert.Equal(1, run.BoostersUsed);
    }

    [Fact]
    public void A_bomb_whose_centre_is_off_the_board_clears_the_lines_of_the_ray_points_on_it()
    {
        var run = RunState.Start(Pieces, 2);
        run.Place(0, 0, 5);
        Assert.False(run.Board.IsGridEmpty());

        Assert.False(run.UseBomb(-1, 5).IsRefused);

        Assert.True(run.Board.IsGridEmpty());
    }
}
