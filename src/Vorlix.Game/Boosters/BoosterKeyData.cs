using Vorlix.Game.Core;

namespace Vorlix.Game.Boosters;

/// <summary>The preference key under which one booster's stock is kept.</summary>
public sealed record BoosterKeyData(BoosterType type, string PrefsKey);
