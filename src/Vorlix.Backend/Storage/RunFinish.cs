namespace Vorlix.Backend.Storage;

/// <summary>What storing a verified run gave; <see cref="Best"/> is the player's best score afterwards when it was stored.</summary>
internal sealed record RunFinish(RunFinishResult Result, StoredStatistic? Best = null);
