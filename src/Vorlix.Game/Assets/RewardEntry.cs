namespace Vorlix.Game.Assets;

/// <summary>One slot of the wheel in spin-wheel.json.</summary>
public sealed record RewardEntry(IReadOnlyList<RewardItemEntry> Items, float Probability, string Image, string Text, RewardAnimationEntry Animation);
