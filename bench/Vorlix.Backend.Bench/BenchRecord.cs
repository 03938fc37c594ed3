using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Runs;
using Vorlix.Rules.Pieces;
using Vorlix.Rules.Runs;

namespace Vorlix.Backend.Bench;

/// <summary>
/// The record every run of the bench submits: 300 legal moves of seed <see cref="Seed"/>, played by the rules core
/// (each move the first piece that fits, where it first fits; a lost game restarts within the run).
/// </summary>
internal static class BenchRecord
{
    public const long Seed = 7;
    public const int MoveCount = 300;

    public static PieceCatalogue Pieces { get; } = PieceCatalogue.Load(RunVerifier.DefaultPiecesPath);

    public static IReadOnlyList<RunMove> Moves { get; } = Play();

    private static List<RunMove> Play()
    {
        var run = RunState.Start(Pieces, Seed);
        while (run.Moves.Count < MoveCount)
        {
            var slot = Enumerable.Range(0, RunState.SlotCount).FirstOrDefault(run.IsPlaceable, -1);
            if (run.IsLost || slot < 0) run.Restart();
            else
            {
                var at = run.FirstFit(slot)!.Value;
                run.Place(slot, at.Row, at.Column);
            }
        }
        var verdict = RunReplay.Verify(Pieces, Seed, run.Moves, RunLimits.Default);
        if (!verdict.IsValid) throw new InvalidOperationException($"the bench's record is refused: {verdict.Problem}");
        return [.. run.Moves];
    }
}
