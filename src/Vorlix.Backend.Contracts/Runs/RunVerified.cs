using System.Text.Json.Serialization;

namespace Vorlix.Backend.Contracts.Runs;

/// <param name="Score">The score the server computed: the highest the game showed during the run.</param>
/// <param name="Best">The player's "USER_HIGHSCORE" after this run.</param>
/// <param name="Position">The player's place on that leaderboard, counted from 0.</param>
/// <param name="DailyPosition">For a daily run, the player's place on that day's "DAILY_HIGHSCORE", counted from 0.</param>
public sealed record RunVerified(
    int Score,
    int Best,
    int Position,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] int? DailyPosition = null);
