/*
 * Checks that RunReplay.Verify rebuilds a run from the catalogue, the seed and the move list, and
 * that it refuses a list that breaks the rules. RandomPlayer makes the honest records by playing
 * real RunStates; the tests verify such a record as it stands, after a trip through JSON, or with
 * a move forged. A record only makes sense with the seed its run started from, so both sides must
 * be given the same one. The limits on moves and boosters, and the range of the seed, are checked
 * apart from the rules of play.
 */
using System.Text.Json;
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Contracts.Serialization;
using Vorlix.Rules.Pieces;
using Vorlix.Rules.Runs;
using Vorlix.Rules.Tests.Support;

namespace Vorlix.Rules.Tests.Runs;

public sealed class RunReplayTests
{
    /// <summary>
    /// Must stay above Legal: static fields are initialised in textual order, and Legal starts a
    /// run from this catalogue.
    /// </summary>
    private static readonly PieceCatalogue Pieces = Catalogue.Game;
    private static readonly RunLimits Limits = RunLimits.Default;

    [Theory]
    [InlineData(1UL)]
    [InlineData(7UL)]
    [InlineData(123456789UL)]
    public void A_played_record_replays_to_the_board_and_best_score_the_game_had(ulong seed)
    {
        // 400 is an upper bound; the player stops sooner if the run is lost and its continue is
        // spent.
        var run = new RandomPlayer(seed).Play(RunState.Start(Pieces, (long)seed), 400);

        var verdict = RunReplay.Verify(Pieces, (long)seed, run.Moves, Limits);

        Assert.True(verdict.IsValid, verdict.Problem);
        Assert.Equal((run.BestScore, run.Moves.Count, run.BoostersUsed), (verdict.Score, verdict.MoveCount, verdict.BoostersUsed));
        // The verdict holds its board as plain numbers, so the cells are cast from colours before
        // comparing.
        Assert.Equal(run.Board.Cells.Select(static c => (int)c), verdict.Board);
    }

    [Fact]
    public void The_record_reads_back_from_its_json_and_300_moves_stay_under_12_kb()
    {
        var run = RunState.Start(Pieces, 42);
        var player = new RandomPlayer(42);
        // Move returns false once the run is lost for good. The restart is recorded as a move too,
        // so the record keeps growing to 300 whatever the player's luck.
        while (run.Moves.Count < 300)
            if (!player.Move(run)) run.Restart();

        var json = JsonSerializer.Serialize(new RunSubmission(run.Moves), BackendJson.Options);
        var back = JsonSerializer.Deserialize<RunSubmission>(json, BackendJson.Options)!;

        // 12 * 1024 is 12,288, which leaves about 40 characters for each of the 300 moves.
        Assert.True(json.Length < 12 * 1024, $"{json.Length} bytes");
        Assert.Equal(run.Moves, back.Moves);
        Assert.True(RunReplay.Verify(Pieces, 42, back.Moves, Limits).IsValid);
    }

    /// <summary>A legal record of seed 9 to forge: the opening placements, then the game played on to its loss and continue.</summary>
    private static readonly IReadOnlyList<RunMove> Legal = new RandomPlayer(9).Play(RunState.Start(Pieces, 9), 5_000).Moves;

    /// <summary>
    /// First throws when Legal holds no such move, so a forgery that depends on one fails loudly
    /// instead of editing the wrong place.
    /// </summary>
    private static int FirstIndex(Func<RunMove, bool> kind) => Legal.Select((m, i) => (m, i)).First(p => kind(p.m)).i;

    private static RunMove FirstPlacement => Legal[FirstIndex(static m => m.Slot is not null)];

    /// <summary>
    /// Each case gives a name, an edit made in place that returns the index where Verify must stop,
    /// and a fragment of the expected problem. Inserting at 1 lets move 0 play first: "an empty
    /// slot" then reuses the slot move 0 has just emptied, and the booster cases have a board that
    /// isn't empty. The last two cases append to Legal, and so rely on it ending in a run lost for
    /// good.
    /// </summary>
    public static TheoryData<string, Func<List<RunMove>, int>, string> Forgeries => new()
    {
        { "off the board", m => { m[0] = RunMove.Place(m[0].Slot!.Value, 10, 0); return 0; }, "off the board" },
        { "huge numbers", m => { m[0] = RunMove.Place(0, int.MaxValue, int.MinValue); return 0; }, "off the board" },
        { "no such slot", m => { m[0] = RunMove.Place(3, 0, 0); return 0; }, "no slot 3" },
        { "a filled cell", m => { m[1] = m[1] with { Row = m[0].Row, Column = m[0].Column }; return 1; }, "does not fit" },
        { "an empty slot", m => { m.Insert(1, m[0] with { Row = 9 - m[0].Row!.Value }); return 1; }, "is empty" },
        { "no kind", m => { m.Insert(0, new RunMove()); return 0; }, "no kind" },
        { "a false flag", m => { m.Insert(0, new RunMove { Continue = false }); return 0; }, "no kind" },
        { "two kinds", m => { m.Insert(0, RunMove.Place(0, 0, 0) with { Restart = true }); return 0; }, "two kinds" },
        { "a cell on a flag", m => { m.Insert(0, RunMove.RestartGame() with { Row = 1, Column = 1 }); return 0; }, "takes no cell" },
        { "a placement without its cell", m => { m[0] = new RunMove { Slot = 0 }; return 0; }, "without its row and column" },
        { "an unknown booster", m => { m.Insert(1, RunMove.UseBooster("SUPER_BOMB", 0, 0)); return 1; }, "unknown booster" },
        { "a one-block booster with a cell", m => { m.Insert(1, RunMove.UseOneBlock() with { Row = 0, Column = 0 }); return 1; }, "takes no cell" },
        { "a booster on an empty board", m => { m.Insert(0, RunMove.UseOneBlock()); return 0; }, "empty board" },
        { "a rainbow on an empty cell", m => { m.Insert(1, RunMove.UseBooster(BoosterNames.Rainbow, 9, 9)); return 1; }, "empty cell" },
        { "a bomb far off the board", m => { m.Insert(1, RunMove.UseBooster(BoosterNames.BigBomb, -2, -2)); return 1; }, "off the board" },
        { "a continue while not lost", m => { m.Insert(0, RunMove.TakeContinue()); return 0; }, "not lost" },
        { "a second continue", m => { var i = FirstIndex(static x => x.Continue == true); m.Insert(i + 1, RunMove.TakeContinue()); return i + 1; }, "not lost" },
        { "a move after the game is over", m => { m.Add(FirstPlacement); return m.Count - 1; }, "game is over" },
        { "a resume after the game is over", m => { m.Add(RunMove.ResumeGame()); return m.Count - 1; }, "game is over" },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_record_is_refused_at_its_first_bad_move_with_the_rule_named(string forgery, Func<List<RunMove>, int> forge, string problem)
    {
        // The forgery edits the list it is given, so it gets a copy; Legal is shared by the other
        // cases.
        var moves = Legal.ToList();
        var badMove = forge(moves);

        var verdict = RunReplay.Verify(Pieces, 9, moves, Limits);

        Assert.False(verdict.IsValid, forgery);
        // The index is zero-based and must match exactly: stopping earlier would mean a legal move
        // was refused, later that the forged one was let through.
        Assert.Equal(badMove, verdict.FirstBadMove);
        Assert.Contains(problem, verdict.Problem);
    }

    [Fact]
    public void A_second_continue_is_allowed_only_after_a_resume()
    {
        var run = RunState.Start(Pieces, 9);
        // Stops just before the record's own continue, which leaves the run lost with its continue
        // still unspent.
        foreach (var move in Legal.TakeWhile(static m => m.Continue != true)) run.Apply(move);
        run.TakeContinue();
        Assert.False(run.CanContinue);

        // Legal ends lost with the continue spent, so one more continue is refused there while a
        // restart is accepted.
        Assert.True(RunReplay.Verify(Pieces, 9, Legal.Append(RunMove.TakeContinue()).ToList(), Limits).Problem is not null);
        Assert.True(RunReplay.Verify(Pieces, 9, Legal.Append(RunMove.RestartGame()).ToList(), Limits).IsValid);
    }

    [Theory]
    [InlineData(10, 3, 10, null)]
    [InlineData(11, 3, 10, "more than 10 moves")]
    [InlineData(20, 0, 20, "a booster beyond the run's limit of 0")]
    public void The_limits_bound_the_moves_and_the_boosters(int moveCount, int boosterLimit, int moveLimit, string? problem)
    {
        var run = RunState.Start(Pieces, 4);
        var player = new RandomPlayer(4);
        // A booster is refused on an empty board, so a piece has to go down first.
        run.Place(0, run.FirstFit(0)!.Value.Row, run.FirstFit(0)!.Value.Column);
        // Puts a booster into the record for certain, so the case with a booster limit of 0
        // doesn't depend on what the random player picks.
        run.UseOneBlock();
        while (run.Moves.Count < moveCount)
            if (!player.Move(run)) run.Restart();

        var verdict = RunReplay.Verify(Pieces, 4, run.Moves.Take(moveCount).ToList(), new RunLimits(moveLimit, boosterLimit));

        Assert.Equal(problem, verdict.Problem);
    }

    [Theory]
    [InlineData(-1L)]
    [InlineData(RunSeed.Max + 1)]
    public void A_seed_out_of_range_is_refused_before_any_move(long seed)
    {
        var verdict = RunReplay.Verify(Pieces, seed, [], Limits);

        Assert.False(verdict.IsValid);
        // The seed is at fault rather than a move, so there is no index to report.
        Assert.Null(verdict.FirstBadMove);
        Assert.Contains("seed", verdict.Problem);
    }
}
