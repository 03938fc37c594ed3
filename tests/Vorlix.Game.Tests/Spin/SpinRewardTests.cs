/*
 * Tests the spin's reward logic in three parts. The draw and the angle are plain calculations, run
 * on tables and calls that need no scene. The claim needs a GameHarness, because it credits the
 * stocks held by BoosterManager and writes to the game's log.
 */
using Vorlix.Engine.Rendering;
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;
using Vorlix.Game.Spin;
using Vorlix.Game.Tests.Support;
using Xunit;

namespace Vorlix.Game.Tests.Spin;

/// <summary>The weighted draw over the whole draw range, the wheel's target angle, and the claim.</summary>
public sealed class SpinRewardTests
{
    private static readonly Sprite Picture = new("test", SpriteShape.Rect, Rgba.White);

    [Theory]
    // Entry 0 takes r up to its weight and every r above the sum of all weights.
    [InlineData(new[] { 30f, 30f, 20f, 20f }, new[] { 41, 30, 20, 20 })]
    [InlineData(new[] { 20f, 12f, 16f, 14f, 12f, 6f, 16f, 14f }, new[] { 21, 12, 16, 14, 12, 6, 16, 14 })]
    // With weights summing past the range, entry 0 is drawn only through its own weight.
    [InlineData(new[] { 10f, 60f, 60f }, new[] { 11, 60, 40 })]
    [InlineData(new[] { 0f, 50f }, new[] { 61, 50 })]
    public void EachEntryIsDrawnForItsShareOfTheWholeDrawRange(float[] weights, int[] expected)
    {
        var table = Table(weights);
        var counts = new int[weights.Length];

        // Both ends are included. The expected counts add up to 111, so the range ends at 110.
        // With weights 30, 30, 20 and 20, entry 0 takes 0 to 30 (31 draws) and 101 to 110 (10
        // more), which makes 41.
        for (var r = 0; r <= SpinWheelDataSo.DrawRange; r++) counts[table.GetRewardIndex(table.GetReward(r))]++;

        Assert.Equal(expected, counts);
        // A draw of 0 goes to the first entry even when its weight is 0.
        Assert.Same(table.dailySpinRewardDataItems[0], table.GetReward(0));
    }

    /// <summary>
    /// Turning forwards adds the slot's angle to the full turns: 4 × 360 + 3 × 45 = 1575. Turning
    /// backwards covers the rest of the circle: 2 × 360 + (8 − 3) × 45 = 945, negated. A direction
    /// other than 1 or -1 gives 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 2, 3, -945f)]
    [InlineData(-1, 3, 0, -1440f)]
    [InlineData(-1, 5, 7, -1845f)]
    [InlineData(1, 2, 0, 720f)]
    [InlineData(1, 4, 3, 1575f)]
    [InlineData(0, 4, 3, 0f)]
    [InlineData(2, 4, 3, 0f)]
    public void TheTargetAngleRestsOnTheSlotWhicheverWayTheWheelTurns(int direction, int turns, int slot, float expected)
    {
        var angle = SpinWheel.TargetAngle(direction, turns, 45f, slot, 8);

        Assert.Equal(expected, angle);
        // Both ways must report the same resting place: -945 plus three full turns is 135, which
        // is slot 3. The rows with other directions are left out, since their angle of 0 does not
        // point at the slot.
        if (direction is -1 or 1) Assert.Equal(45f * slot, SpinWheel.ReportedAngle(angle), 3);
    }

    [Theory]
    [InlineData(0f, 360f)]
    [InlineData(135f, 135f)]
    [InlineData(359.5f, 359.5f)]
    public void A360AngleTurnsOnlyZeroIntoAFullTurn(float reported, float expected) => Assert.Equal(expected, SpinWheel.Get360Angle(reported));

    [Fact]
    public void AClaimCreditsEveryItemInOrderAndLogsEachEvenWhenItGrantsNothing()
    {
        using var game = new GameHarness();
        var table = SpinWheelManagerTable();
        var entry = new DailySpinRewardDataItem
        {
            dailySpinRewardItemDatas =
            [
                new(RewardType.BIG_BOMB_BOOSTER, 1), new(RewardType.RAINBOW_BOOSTER, 2), new(RewardType.TRY_NEXT_TIME, 0),
            ],
            rewardImage = Picture,
        };
        table.dailySpinRewardDataItems.Add(entry);

        table.OnClaimReward(entry);

        Assert.Equal(["Claimed : BIG_BOMB_BOOSTER 1", "Claimed : RAINBOW_BOOSTER 2", "Claimed : TRY_NEXT_TIME 0"],
            game.Log.Entries.Select(static e => e.Message).Where(static m => m.StartsWith("Claimed", StringComparison.Ordinal)));
        // Each stock starts at 3, so the claims of 1 and 2 give 4 and 5, and the kind not in the
        // entry stays at 3.
        Assert.Equal(4, BoosterManager.Instance.GetBoosterCount(BoosterType.BIG_BOMB_BLOCK));
        Assert.Equal(5, BoosterManager.Instance.GetBoosterCount(BoosterType.RAINBOW_BLOCK));
        Assert.Equal(3, BoosterManager.Instance.GetBoosterCount(BoosterType.ONE_BLOCK));
        Assert.Equal([RewardType.BIG_BOMB_BOOSTER, RewardType.RAINBOW_BOOSTER, RewardType.TRY_NEXT_TIME],
            table.GetClaimedRewardDatas().Select(static c => c.claimedRewardType));
    }

    /// <summary>
    /// Empties the running game's own table in place, so a GameHarness must exist first and the
    /// scene's usual entries are gone for the rest of that game.
    /// </summary>
    private static SpinWheelDataSo SpinWheelManagerTable()
    {
        var table = SpinWheelManager.Instance.spinWheelDataSo;
        table.dailySpinRewardDataItems.Clear();
        return table;
    }

    private static SpinWheelDataSo Table(float[] weights) => new()
    {
        dailySpinRewardDataItems = weights.Select(static w => new DailySpinRewardDataItem { probability = w, rewardImage = Picture }).ToList(),
    };
}
