namespace Vorlix.Backend.Storage;

/// <summary>A player's value of one statistic with what orders it among equal values.</summary>
/// <param name="ReachedOrder">Grows with every change of any stored value, so that a lower one reached its value first.</param>
/// <param name="RunId">The verified run that set the value; null when a client posted it.</param>
internal readonly record struct RankedScore(string PlayerId, int Value, long ReachedOrder, string? RunId = null);
