namespace Vorlix.Backend.Pages;

/// <param name="Name">The player's name as shown, already through the display filter.</param>
/// <param name="Board">The final board: 100 colour numbers, row-major from the bottom row.</param>
public sealed record RunPageModel(string RunId, string PlayerId, string Name, int Score, DateTimeOffset FinishedAt, int Moves, int BoostersUsed,
    IReadOnlyList<int> Board);
