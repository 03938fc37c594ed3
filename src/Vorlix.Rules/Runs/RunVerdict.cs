namespace Vorlix.Rules.Runs;

/// <summary>What replaying a record found.</summary>
/// <param name="FirstBadMove">The index of the first move the rules refuse; null for a valid record, or a seed out of range.</param>
/// <param name="Problem">A short reason naming the rule broken; null for a valid record.</param>
/// <param name="Score">The highest score the game showed during the run (up to the first bad move).</param>
/// <param name="Board">The board at the end: 100 colour numbers, row-major from row 0, as the saved board stores them.</param>
/// <param name="MoveCount">The moves made before the end or the first bad move.</param>
public sealed record RunVerdict(bool IsValid, int? FirstBadMove, string? Problem, int Score, IReadOnlyList<int> Board, int MoveCount, int BoostersUsed);
