/*
 * Holds the recipes and joins them to catalogue items by exact, case-sensitive ID; the main
 * program renders what Match returns, in catalogue order.
 */
using Vorlix.SoundSynth.Catalog;

namespace Vorlix.SoundSynth.Sounds;

public static class SoundLibrary
{
    public static IReadOnlyList<ISoundRecipe> All { get; } =
    [
        new BackgroundMusic(),
        new GameStartSound(),
        new ButtonClickSound(),
        new DropSound(),
        new DestroySound(),
        new GoodSound(),
        new CoolSound(),
        new AmazingSound(),
        new BombSound(),
        new RainbowSound(),
        new GameLoseSound(),
        new SpinWheelSound(),
        new SpinRewardSound(),
        new SpinRewardClaimSound(),
    ];

    /// <summary>
    /// Must stay below All, because static initialisers run in textual order. Two recipes with one
    /// ID make ToDictionary throw.
    /// </summary>
    private static readonly Dictionary<string, ISoundRecipe> ById = All.ToDictionary(recipe => recipe.Id, StringComparer.Ordinal);

    /// <summary>Pairs each catalogue item with its recipe, failing before anything is written if an ID has none.</summary>
    public static IReadOnlyList<(AudioItem Item, ISoundRecipe Recipe)> Match(IEnumerable<AudioItem> items)
    {
        var list = items.ToList();
        // Collects every unmatched ID first so one error names them all; the main program catches
        // it and exits with 1.
        var unknown = list.Where(item => !ById.ContainsKey(item.Id)).Select(item => item.Id).ToList();
        if (unknown.Count > 0) throw new InvalidDataException($"No sound recipe for audio ID(s): {string.Join(", ", unknown)}");
        return [.. list.Select(item => (item, ById[item.Id]))];
    }
}
