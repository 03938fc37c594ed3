/*
 * Checks the booster keys before they are used: Validated throws a FormatException at the first
 * broken rule, or returns the entries as a new list.
 */
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;

namespace Vorlix.Game.Assets;

/// <summary>boosters.json: the preference key of each booster's stock, exactly one per booster.</summary>
public sealed record BoostersFile(IReadOnlyList<BoosterKeyData> BoosterKeyDatas)
{
    public List<BoosterKeyData> Validated()
    {
        foreach (var type in Enum.GetValues<BoosterType>())
        {
            // Counting catches a booster with no key (0) as well as one listed twice (2).
            var count = BoosterKeyDatas.Count(k => k.type == type);
            if (count != 1) throw new FormatException($"booster {type} has {count} keys; it needs exactly one");
        }
        if (BoosterKeyDatas.Any(static k => string.IsNullOrWhiteSpace(k.PrefsKey))) throw new FormatException("a booster key is empty");
        // The comparison is ordinal, so keys that differ only in case count as different.
        if (BoosterKeyDatas.Select(static k => k.PrefsKey).Distinct(StringComparer.Ordinal).Count() != BoosterKeyDatas.Count)
            throw new FormatException("two boosters share a key");
        return BoosterKeyDatas.ToList();
    }
}
