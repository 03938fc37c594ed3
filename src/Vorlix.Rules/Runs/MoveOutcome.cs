using Vorlix.Rules.Board;
using Vorlix.Rules.Pieces;

namespace Vorlix.Rules.Runs;

/// <summary>
/// What a move did, for the game to show it: the points of a placement and the lines it cleared, the cells a bomb,
/// a rainbow or a continue emptied; or, for a move the rules refuse, why, and nothing changed.
/// </summary>
public sealed class MoveOutcome
{
    private MoveOutcome(string? problem) => Problem = problem;

    public static MoveOutcome Done { get; } = new(null);

    /// <summary>A short reason naming the rule broken; null for a move that was made.</summary>
    public string? Problem { get; }
    public bool IsRefused => Problem is not null;
    /// <summary>One point per block of a placed piece, added before any line bonus.</summary>
    public int PlacementPoints { get; private init; }
    public LineClear Clear { get; private init; } = LineClear.None;
    /// <summary>The rows or columns a continue emptied, in the order drawn.</summary>
    public ContinueDraw? Continue { get; private init; }
    /// <summary>
    /// The cells a bomb, a rainbow or a continue emptied, each once, in the order they empty; the cells of an emptied
    /// line that were empty already are among them.
    /// </summary>
    public IReadOnlyList<Offset> Emptied { get; private init; } = [];

    public static MoveOutcome Refused(string problem) => new(problem);

    public static MoveOutcome Placed(int points, LineClear clear) => new(null) { PlacementPoints = points, Clear = clear };

    public static MoveOutcome Removed(IReadOnlyList<Offset> emptied) => new(null) { Emptied = emptied };

    public static MoveOutcome Continued(ContinueDraw draw, IReadOnlyList<Offset> emptied) => new(null) { Continue = draw, Emptied = emptied };
}
