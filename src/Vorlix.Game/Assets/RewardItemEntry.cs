namespace Vorlix.Game.Assets;

/// <summary>One thing a wheel slot grants, as written in spin-wheel.json.</summary>
public sealed record RewardItemEntry(string RewardType, int Quantity);
