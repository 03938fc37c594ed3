/*
 * Checks the wheel's data and turns it into the objects a spin works with. ToTable runs CheckWheel
 * first, then compares the slot count with the slices and rewards, then converts each reward
 * through ToItem and ToRewardItem. The first broken rule throws a FormatException that says what
 * is wrong, so no partly filled table is returned. Curves checks nothing itself and relies on the
 * rules CheckWheel enforces.
 */
using Vorlix.Engine.Animation;
using Vorlix.Engine.Rendering;
using Vorlix.Game.Spin;

namespace Vorlix.Game.Assets;

/// <summary>spin-wheel.json: the reward table, one entry per slot, and the wheel's settings; checked whole at load.</summary>
public sealed record SpinWheelFile(IReadOnlyList<RewardEntry> Rewards, WheelSettings Wheel)
{
    public SpinWheelDataSo ToTable(IReadOnlyDictionary<string, Sprite> sprites, AnimationLibrary animations)
    {
        // Comes first because the counts below are compared with Slots, which must already be
        // known to be positive.
        CheckWheel();
        if (Wheel.SliceSprites.Count != Wheel.Slots) throw new FormatException($"the wheel has {Wheel.Slots} slots but {Wheel.SliceSprites.Count} slice sprites");
        foreach (var slice in Wheel.SliceSprites)
            if (!sprites.ContainsKey(slice)) throw new FormatException($"the wheel names a slice sprite '{slice}' that sprites.json lacks");
        if (Rewards.Count == 0) throw new FormatException("the reward table has no entries");
        if (Rewards.Count != Wheel.Slots) throw new FormatException($"the table has {Rewards.Count} entries, but the wheel and its slot labels have {Wheel.Slots}");
        var weights = Rewards.Sum(static r => r.Probability);
        // Only a sum above the range is refused; a smaller one passes.
        if (weights > SpinWheelDataSo.DrawRange) throw new FormatException($"the weights sum to {weights}, above the draw range {SpinWheelDataSo.DrawRange}");
        // ToList converts every entry now, so a bad one fails here and not at a later read; the
        // items keep the order of Rewards, one per slot.
        return new SpinWheelDataSo { dailySpinRewardDataItems = Rewards.Select((r, i) => ToItem(r, i, sprites, animations)).ToList() };
    }

    /// <summary>
    /// Reads k[0] as time and k[1] as value; only CheckWheel makes sure that each key has exactly
    /// these two numbers.
    /// </summary>
    public List<Curve> Curves() => Wheel.Curves.Select(static keys => new Curve(keys.Select(static k => (k[0], k[1])).ToList())).ToList();

    private void CheckWheel()
    {
        if (Wheel.Slots <= 0) throw new FormatException("the wheel has no slots");
        if (Wheel.Direction is not (-1 or 1)) throw new FormatException($"the wheel's direction is {Wheel.Direction}; it must be -1 or 1");
        // The pattern demands exactly two numbers, and equal ends are fine: [3, 3] passes, while
        // [3] and [5, 3] fail.
        if (Wheel.InitialRotations is not [var fewest, var most] || fewest < 0 || most < fewest) throw new FormatException("initialRotations must be [fewest, most]");
        // Unlike the turns above, the lower end may not be zero: [0, 2] is a valid range of turns
        // but not of seconds.
        if (Wheel.RotationTime is not [var shortest, var longest] || shortest <= 0 || longest < shortest) throw new FormatException("rotationTime must be [shortest, longest] seconds");
        if (Wheel.Curves.Count == 0 || Wheel.Curves.Any(static c => c.Count == 0 || c.Any(static k => k.Length != 2))) throw new FormatException("the wheel needs easing curves of [time, value] keys");
    }

    private DailySpinRewardDataItem ToItem(RewardEntry entry, int index, IReadOnlyDictionary<string, Sprite> sprites, AnimationLibrary animations)
    {
        // The index counts from 0, so the first reward is reported as entry 0.
        string Where() => $"entry {index} ('{entry.Text}')";
        Sprite SpriteNamed(string name) => sprites.TryGetValue(name, out var sprite) ? sprite : throw new FormatException($"{Where()} names a sprite '{name}' that sprites.json lacks");
        if (entry.Probability < 0) throw new FormatException($"{Where()} has a negative weight");
        if (entry.Items.Count == 0) throw new FormatException($"{Where()} grants nothing; a slot that grants nothing holds TRY_NEXT_TIME");
        if (entry.Animation.Sprites.Count > Wheel.DisplayImages) throw new FormatException($"{Where()} shows {entry.Animation.Sprites.Count} pictures, the display has {Wheel.DisplayImages}");
        // Both states are looked up at load, so a misspelt name fails here and not when the reward
        // is shown.
        foreach (var state in new[] { entry.Animation.In, entry.Animation.Out })
            if (animations.Find(state) is null) throw new FormatException($"{Where()} plays a state '{state}' that animations.json lacks");
        return new DailySpinRewardDataItem
        {
            dailySpinRewardItemDatas = entry.Items.Select(item => ToRewardItem(item, Where)).ToList(),
            animationData = new AnimationData
            {
                inAnimationclipName = entry.Animation.In,
                outAnimationClipName = entry.Animation.Out,
                sprites = entry.Animation.Sprites.Select(SpriteNamed).ToList(),
            },
            probability = entry.Probability,
            rewardImage = SpriteNamed(entry.Image),
            secondImage = entry.SecondImage is null ? null : SpriteNamed(entry.SecondImage),
            rewardText = entry.Text,
        };
    }

    private static DailySpinRewardItemData ToRewardItem(RewardItemEntry item, Func<string> where)
    {
        // Enum.TryParse also accepts numeric text such as "1", which the int test refuses, and
        // comma-joined names, which IsDefined refuses when their combined value has no member.
        // Names must match in case.
        if (!Enum.TryParse<RewardType>(item.RewardType, ignoreCase: false, out var type) || !Enum.IsDefined(type) || int.TryParse(item.RewardType, out _))
            throw new FormatException($"{where()} has an unknown reward type '{item.RewardType}'");
        if (item.Quantity < 0) throw new FormatException($"{where()} grants a negative quantity");
        return new DailySpinRewardItemData(type, item.Quantity);
    }
}
