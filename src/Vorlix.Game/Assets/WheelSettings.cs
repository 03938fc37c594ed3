namespace Vorlix.Game.Assets;

/// <summary>
/// How the wheel turns: its direction (-1 or 1), the whole extra turns and the seconds of a spin as [fewest, most]
/// ranges, its number of slots and the sprite of each slot's slice, the easing curves as lists of [time, value] keys,
/// and how many pictures the reward display can show.
/// </summary>
public sealed record WheelSettings(int Direction, float[] InitialRotations, float[] RotationTime, int Slots,
    IReadOnlyList<string> SliceSprites, IReadOnlyList<IReadOnlyList<float[]>> Curves, int DisplayImages);
