using Vorlix.Backend.Contracts.Runs;

namespace Vorlix.Rules.Runs;

/// <summary>Makes a move of a record: checks that it is of exactly one kind, with a cell where its kind takes one.</summary>
public sealed partial class RunState
{
    public MoveOutcome Apply(RunMove move)
    {
        var kinds = (move.Slot.HasValue ? 1 : 0) + (move.Booster is null ? 0 : 1)
            + (move.Continue == true ? 1 : 0) + (move.Resume == true ? 1 : 0) + (move.Restart == true ? 1 : 0);
        if (kinds == 0) return MoveOutcome.Refused("a move of no kind");
        if (kinds > 1) return MoveOutcome.Refused("a move of two kinds");
        var hasCell = move.Row.HasValue || move.Column.HasValue;
        if (move.Slot is { } slot) return WithCell(move, (row, column) => Place(slot, row, column));
        return move.Booster switch
        {
            BoosterNames.BigBomb => WithCell(move, UseBomb),
            BoosterNames.Rainbow => WithCell(move, UseRainbow),
            BoosterNames.OneBlock => hasCell ? MoveOutcome.Refused("the one-block booster takes no cell") : UseOneBlock(),
            { } name => MoveOutcome.Refused($"an unknown booster '{Shorten(name)}'"),
            null when hasCell => MoveOutcome.Refused("a continue, resume or restart takes no cell"),
            null when move.Continue == true => TakeContinue(),
            null when move.Resume == true => Resume(),
            null => Restart(),
        };
    }

    private static MoveOutcome WithCell(RunMove move, Func<int, int, MoveOutcome> make) =>
        move is { Row: { } row, Column: { } column } ? make(row, column) : MoveOutcome.Refused("a placement or booster without its row and column");

    // A reason quotes at most a few characters of what it was sent.
    private static string Shorten(string text) => text.Length <= 20 ? text : text[..20] + "...";
}
