namespace Vorlix.Backend.Storage;

internal readonly record struct PlayerScore(string Statistic, RankedScore Score);
