using Vorlix.Backend.Contracts.Runs;
using Vorlix.Backend.Runs;
using Vorlix.Rules.Pieces;
using Vorlix.Rules.Runs;

namespace Vorlix.Backend.Tests.Support;

/// <summary>
/// Records of real games for a seed, played by the rules core the server verifies with: each move places the first
/// piece of the tray that fits, where it first fits, so that a test needs no game scene to make a valid record.
/// </summary>
internal static class LegalRecords
{
    public static readonly PieceCatalogue Pieces = PieceCatalogue.Load(RunVerifier.DefaultPiecesPath);

    /// <summary>Up to <paramref name="placements"/> placements, fewer when the game is lost first.</summary>
    public static List<RunMove> Placements(long seed, int placements)
    {
        var run = RunState.Start(Pieces, seed);
        PlayOn(run, placements);
        return [.. run.Moves];
    }

    /// <summary>A game played until it is lost, continued, and lost again: the continue's moves are all legal.</summary>
    public static List<RunMove> LostTwice(long seed)
    {
        var run = RunState.Start(Pieces, seed);
        PlayOn(run, int.MaxValue);
        Assert.False(run.TakeContinue().IsRefused);
        PlayOn(run, int.MaxValue);
        Assert.True(run.IsLost);
        return [.. run.Moves];
    }

    public static RunVerdict Verify(long seed, IReadOnlyList<RunMove> moves) => RunReplay.Verify(Pieces, seed, moves, RunLimits.Default);

    private static void PlayOn(RunState run, int placements)
    {
        for (var placed = 0; placed < placements && !run.IsLost; placed++)
        {
            var slot = Enumerable.Range(0, RunState.SlotCount).FirstOrDefault(run.IsPlaceable, -1);
            if (slot < 0) return;
            var at = run.FirstFit(slot)!.Value;
            Assert.False(run.Place(slot, at.Row, at.Column).IsRefused);
        }
    }
}
