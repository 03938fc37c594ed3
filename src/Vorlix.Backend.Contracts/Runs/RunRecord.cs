namespace Vorlix.Backend.Contracts.Runs;

/// <summary>A finished, verified run as anyone may read it.</summary>
/// <param name="Board">The final board: 100 colour numbers, row-major from row 0.</param>
public sealed record RunRecord(
    string RunId,
    string PlayerId,
    string? DisplayName,
    int Score,
    DateTimeOffset FinishedAt,
    IReadOnlyList<RunMove> Moves,
    IReadOnlyList<int> Board);
