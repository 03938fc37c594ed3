namespace Vorlix.Game.Assets;

/// <summary>One slot of the wheel in spin-wheel.json; a slot granting two kinds of booster names the second's picture too.</summary>
public sealed record RewardEntry(IReadOnlyList<RewardItemEntry> Items, float Probability, string Image, string Text, RewardAnimationEntry Animation,
    string? SecondImage = null);
