using Vorlix.Game.Core;
using Vorlix.Game.Spin;

namespace Vorlix.Game.Tests.Support;

/// <summary>Opens the spin screen and pays for spins with the house ad, as a player does.</summary>
public static class SpinActions
{
    // The longest spin of the wheel settings is 5.5 s.
    private const int SpinFrameLimit = 400;

    public static SpinWheelView Wheel => UiManager.Instance.spinWheelView;

    public static void OpenSpinScreen(this GameHarness game)
    {
        game.Step();
        game.Tap(UiManager.Instance.homeView, "Spin");
    }

    /// <summary>Taps Spin, closes the ad at once and steps to the frame in which the wheel starts turning.</summary>
    public static void PayForSpin(this GameHarness game)
    {
        game.Tap(Wheel, "Spin");
        game.AdNetwork().Overlay!.Close();
        game.StepUntil(() => Wheel.spinWheel.spinWheelState == SpinWheelState.ROTATING, limit: 10);
    }

    public static void StepUntilWheelStops(this GameHarness game) =>
        game.StepUntil(() => Wheel.spinWheel.spinWheelState != SpinWheelState.ROTATING, SpinFrameLimit);

    /// <summary>What the log's claim lines granted, by reward type.</summary>
    public static int Claimed(this GameHarness game, string rewardType) => game.Log.Entries
        .Select(static e => e.Message.Split(' '))
        .Where(p => p is ["Claimed", ":", var type, _] && type == rewardType)
        .Sum(static p => int.Parse(p[3]));
}
