namespace Vorlix.Backend.Storage;

/// <summary>What storing a verified run gave; <see cref="Values"/> are the player's values afterwards, one per submission, when it was stored.</summary>
internal sealed record RunFinish(RunFinishResult Result, IReadOnlyList<StoredStatistic>? Values = null);
