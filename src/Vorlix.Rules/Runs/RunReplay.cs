/*
 * Feeds a record's moves one by one to a new RunState and stops at the first one refused, so the
 * verdict describes the run as it stood just before that move.
 */
using Vorlix.Backend.Contracts.Runs;
using Vorlix.Rules.Pieces;

namespace Vorlix.Rules.Runs;

/// <summary>Replays a record from its seed, through the same rules as the game; the cost is linear in the moves.</summary>
public static class RunReplay
{
    public static RunVerdict Verify(PieceCatalogue catalogue, long seed, IReadOnlyList<RunMove> moves, RunLimits limits)
    {
        // Tested first because RunState.Start throws on such a seed. FirstBadMove stays null here
        // although the verdict is invalid.
        if (!RunSeed.IsValid(seed)) return new RunVerdict(false, null, $"a seed out of the range 0 to {RunSeed.Max}", 0, EmptyBoard, 0, 0);
        var run = RunState.Start(catalogue, seed, limits.BoosterLimit);
        for (var i = 0; i < moves.Count; i++)
        {
            // With a limit of 5,000, indexes 0 to 4,999 are applied and index 5,000 is reported as
            // the bad move.
            if (i >= limits.MoveLimit) return Verdict(run, i, $"more than {limits.MoveLimit} moves");
            if (moves[i] is null) return Verdict(run, i, "a move of no kind");
            var outcome = run.Apply(moves[i]);
            if (outcome.IsRefused) return Verdict(run, i, outcome.Problem);
        }
        return Verdict(run, null, null);
    }

    private static readonly IReadOnlyList<int> EmptyBoard = new int[Board.GameBoard.CellCount];

    private static RunVerdict Verdict(RunState run, int? firstBad, string? problem) =>
        new(firstBad is null, firstBad, problem, run.BestScore, run.Board.Cells.Select(static c => (int)c).ToArray(), run.Moves.Count, run.BoostersUsed);
}
