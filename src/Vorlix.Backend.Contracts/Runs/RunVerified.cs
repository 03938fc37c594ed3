namespace Vorlix.Backend.Contracts.Runs;

/// <param name="Score">The score the server computed: the highest the game showed during the run.</param>
/// <param name="Best">The player's "USER_HIGHSCORE" after this run.</param>
/// <param name="Position">The player's place on that leaderboard, counted from 0.</param>
public sealed record RunVerified(int Score, int Best, int Position);
