namespace Vorlix.Game.Assets;

/// <summary>A slot's reward display: the animation states played in and out, and the pictures shown.</summary>
public sealed record RewardAnimationEntry(string In, string Out, IReadOnlyList<string> Sprites);
