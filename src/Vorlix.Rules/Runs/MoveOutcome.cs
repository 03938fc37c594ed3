using Vorlix.Rules.Board;

namespace Vorlix.Rules.Runs;

/// <summary>
/// What a move did, for the game to show it: the points of a placement and the lines it cleared, the lines a
/// continue emptied; or, for a move the rules refuse, why, and nothing changed.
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

    public static MoveOutcome Refused(string problem) => new(problem);

    public static MoveOutcome Placed(int points, LineClear clear) => new(null) { PlacementPoints = points, Clear = clear };

    public static MoveOutcome Continued(ContinueDraw draw) => new(null) { Continue = draw };
}
