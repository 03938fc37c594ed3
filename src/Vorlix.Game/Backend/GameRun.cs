namespace Vorlix.Game.Backend;

/// <summary>The run a game is played under: the seed of its rule draws and the server's run it will be submitted under.</summary>
/// <param name="RunId">
/// The issued run whose seed the game plays; null for a game whose seed was forced (a replay), which takes the first
/// run of that seed it holds or obtains when it is sent, and for a local game.
/// </param>
/// <param name="IsLocal">No run was left: the game stays on this device, its score never reaches the leaderboard.</param>
public sealed record GameRun(long Seed, string? RunId, bool IsLocal);
