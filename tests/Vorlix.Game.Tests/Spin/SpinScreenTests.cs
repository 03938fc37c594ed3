/*
 * Drives the spin screen from opening to Collect and checks the button locks, the credited stocks
 * and the four-hour countdown. A paid spin runs in a fixed order: the ad is watched, the wheel
 * turns with the reward already credited, it stops, and Collect appears two seconds later. Time
 * has two sources: game.Clock decides how much of the wait is left, and stepped frames let the
 * screen notice it. Tests that pay for a spin need a ProbeServer and a started ad network; those
 * about the countdown mostly just write the last spin time into the preferences.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Engine.Persistence;
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;
using Vorlix.Game.Persistence;
using Vorlix.Game.Spin;
using Vorlix.Game.Tests.Support;
using Xunit;
using static Vorlix.Game.Tests.Support.SpinActions;

namespace Vorlix.Game.Tests.Spin;

/// <summary>The spin screen of the assembled scene, with the house ad network paying for spins.</summary>
public sealed class SpinScreenTests
{
    /// <summary>
    /// Preference keys of the three booster stocks. A stock with nothing stored counts as 3, which
    /// is why the sums below start from 9.
    /// </summary>
    private static readonly string[] Stocks = ["OneBlockBoosterCount", "BigBombBlockBoosterCount", "RainbowBlockBoosterCount"];

    [Fact]
    public void APaidSpinRestsOnTheDrawnSlotCreditsItAtOnceAndShowsCollectTwoSecondsLater()
    {
        // Declared before the game so that it is disposed after it, since using variables are
        // released in reverse order.
        using var server = new ProbeServer();
        using var game = new GameHarness(settings: server.Settings());
        game.StartAdNetwork();
        game.OpenSpinScreen();
        Assert.True(Wheel.spinButton.Interactable);
        Assert.False(Wheel.NoADsText.ActiveSelf);

        // Paying is enough to start the wheel. Both buttons lock for as long as it turns, and the
        // spin time is stored now, so the wait runs from the payment and not from Collect.
        game.PayForSpin();
        Assert.False(Wheel.closeButton.Interactable);
        Assert.False(Wheel.spinButton.Interactable);
        Assert.Contains("SpinWheelBG", game.Sounds);
        Assert.Equal(TimeHandler.SerializeDate(game.Clock.Now), game.Preferences.GetString(Constants.LAST_TIME_TO_SPIN, ""));
        game.StepUntilWheelStops();

        var slot = SpinWheelManager.Instance.GetRewardIndex();
        // Each slot spans 45 degrees, so slot 3 must rest at 135. The comparison is rounded to two
        // decimals.
        Assert.Equal(45f * slot, SpinWheel.ReportedAngle(Wheel.spinWheel.targetTransform.LocalEulerAngles.Z), 2);
        Assert.Contains(game.Log.Entries, e => e.Message == $"Prize: {slot}");
        // Checked before Collect is tapped: the stocks are credited without it.
        AssertCredited(game);
        Assert.Equal(1, game.Preferences.GetInt(Constants.SPIN_USE_COUNT, 0));
        Assert.True(Wheel.animator.GameObject.ActiveSelf);
        Assert.False(Wheel.claimRewardButton.ActiveSelf);

        game.Step(GameHarness.FramesFor(2));
        Assert.True(Wheel.claimRewardButton.ActiveSelf);
        game.Tap(Wheel, "Collect");

        Assert.Equal(SpinWheelState.INITIAL, Wheel.spinWheel.spinWheelState);
        Assert.True(Wheel.closeButton.Interactable);
        Assert.False(Wheel.claimRewardButton.ActiveSelf);
        Assert.Contains("SpinWheelRewardClime", game.Sounds);
        // The result display goes about two seconds after Collect; the extra frame lets that delay
        // run out.
        game.Step(GameHarness.FramesFor(2) + 1);
        Assert.False(Wheel.animator.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyDuringASpinGoesHomeAndTheRewardIsStillCredited()
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(settings: server.Settings());
        game.WithoutBackendClient();
        game.StartAdNetwork();
        game.OpenSpinScreen();
        game.PayForSpin();
        // Far enough into the spin for the wheel to be moving, but not yet stopped, when the back
        // key is pressed.
        game.Step(30);

        game.Input.Back();
        game.Step();

        Assert.False(Wheel.GameObject.ActiveSelf);
        Assert.True(UiManager.Instance.homeView.GameObject.ActiveSelf);
        // The wheel runs to its stop although its screen is hidden.
        game.StepUntilWheelStops();
        AssertCredited(game);

        // Collect was never tapped, so opening the screen again must itself clear the finished
        // spin: close button free, wheel at INITIAL, no Collect.
        game.OpenSpinScreen();
        Assert.True(Wheel.closeButton.Interactable);
        Assert.Equal(SpinWheelState.INITIAL, Wheel.spinWheel.spinWheelState);
        Assert.False(Wheel.claimRewardButton.ActiveSelf);
        Assert.DoesNotContain(game.Log.Entries, static e => e.Level >= LogLevel.Error);
    }

    /// <summary>What the file holds once the frame that started the wheel is written: all a kill -9 mid-spin leaves.</summary>
    [Fact]
    public void TheRewardIsOnDiskWithTheSpinCountFromTheFrameTheWheelStartsTurning()
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(settings: server.Settings());
        game.StartAdNetwork();
        game.OpenSpinScreen();

        game.PayForSpin();
        game.Preferences.Flush();

        Assert.Equal(SpinWheelState.ROTATING, Wheel.spinWheel.spinWheelState);
        // A second store reads the file itself, so the checks see what was written and not what
        // the running game holds in memory.
        var onDisk = new PreferenceStore(Path.Combine(game.DataFolder, "prefs.json"), NullLogger.Instance);
        var granted = game.Claimed("ONE_BLOCK_BOOSTER") + game.Claimed("BIG_BOMB_BOOSTER") + game.Claimed("RAINBOW_BOOSTER");
        // The wheel is still turning here. If the drawn slot grants two boosters, for instance,
        // the file must already add up to 11.
        Assert.Equal(9 + granted, Stocks.Sum(k => onDisk.GetInt(k, 3)));
        Assert.Equal(1, onDisk.GetInt(Constants.SPIN_USE_COUNT, 0));
        Assert.Single(game.Log.Entries, static e => e.Message.StartsWith("Claimed : ", StringComparison.Ordinal));

        game.StepUntilWheelStops();
        AssertCredited(game);
    }

    [Fact]
    public void TheBackKeyUnderAnAdStaysWithTheAdAndTheSpinItPaysForStillTurns()
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(settings: server.Settings());
        game.StartAdNetwork();
        game.OpenSpinScreen();
        // The tap opens the ad over the spin screen, so the back key that follows must not take
        // the player home from underneath it.
        game.Tap(Wheel, "Spin");

        game.Input.Back();
        game.Step();

        Assert.True(Wheel.GameObject.ActiveSelf);
        // Closing the ad pays for the spin; the wheel starts within a few steps rather than in
        // this call.
        game.AdNetwork().Overlay!.Close();
        game.StepUntil(() => Wheel.spinWheel.spinWheelState == SpinWheelState.ROTATING, limit: 10);
    }

    /// <summary>
    /// These names are matched as text by LineFor and by the branches of the test, so all three
    /// places must change together.
    /// </summary>
    public static TheoryData<string> Locks => ["25 boosters", "no ad", "three presses"];

    private static string LineFor(string cause) => cause switch
    {
        "25 boosters" => SpinWheelView.FullStockLine,
        "three presses" => SpinWheelView.SpinsUsedLine,
        _ => SpinWheelView.NoAdLine,
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void TheSpinButtonIsLockedWithTheNoAdTextUntilItsCauseIsGone(string cause)
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(prefs =>
        {
            // 19 of one kind plus 3 each of the other two makes the total of 25 that locks the
            // button.
            if (cause == "25 boosters") prefs.SetInt("OneBlockBoosterCount", 19);
        }, settings: cause == "no ad" ? GameHarness.Offline : server.Settings());
        if (cause != "no ad") game.StartAdNetwork();
        game.OpenSpinScreen();
        // Each spin is collected, because Collect is where the button is evaluated again; after
        // the third it must come up locked.
        if (cause == "three presses")
            for (var spin = 0; spin < 3; spin++) SpinAndCollect(game);

        Assert.False(Wheel.spinButton.Interactable);
        Assert.True(Wheel.NoADsText.ActiveSelf);
        Assert.Equal(LineFor(cause), Wheel.noSpinReason.Text);

        // One booster less leaves 24, just under the full stock.
        if (cause == "25 boosters") BoosterManager.Instance.DecreaseBoosterCount(BoosterType.ONE_BLOCK, 1);
        // Showing the final score screen is what gives the used-up spins back. It is hidden again
        // below, before the spin screen is reopened.
        if (cause == "three presses") UiManager.Instance.gameOverView.GameObject.SetActive(true);
        // The offline game gets no ad later on, so this cause stays and the test ends with the
        // lock.
        if (cause == "no ad") return;
        UiManager.Instance.gameOverView.GameObject.SetActive(false);
        Wheel.OnCloseClick();
        game.OpenSpinScreen();
        if (Wheel.timerbutton.GameObject.ActiveSelf)
        {
            // Within four hours of a paid spin the countdown stands in for the spin button, and the line says how to pass it.
            Assert.Equal((true, SpinWheelView.CountdownLine), (Wheel.NoADsText.ActiveSelf, Wheel.noSpinReason.Text));
            Wheel.timerbutton.Click();
        }

        Assert.True(Wheel.spinButton.Interactable);
        Assert.False(Wheel.NoADsText.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0, 59, "0 : 0 : 59")]
    [InlineData(3, 5, 9, "3 : 5 : 9")]
    [InlineData(3, 59, 59, "3 : 59 : 59")]
    [InlineData(0, 10, 0, "0 : 10 : 0")]
    public void TheCountdownShowsHoursMinutesAndSecondsWithoutLeadingZeros(int hours, int minutes, int seconds, string expected) =>
        Assert.Equal(expected, SpinWheelView.CountdownText(new TimeSpan(hours, minutes, seconds)));

    /// <summary>
    /// 3.999 hours lies a few seconds inside the wait and 5.0 outside it. The free mark is set only
    /// when an earlier spin's wait has passed; with no spin stored the button shows but no mark is
    /// written.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData(1.0, true, false)]
    [InlineData(3.999, true, false)]
    [InlineData(5.0, false, true)]
    public void OpenedWithinFourHoursOfASpinTheScreenCountsDownOtherwiseItOffersTheSpin(double? hoursSinceSpin, bool countdown, bool freeMark)
    {
        using var game = new GameHarness();
        if (hoursSinceSpin is { } hours)
            game.Preferences.SetString(Constants.LAST_TIME_TO_SPIN, TimeHandler.SerializeDate(game.Clock.Now.AddHours(-hours)));

        game.OpenSpinScreen();

        Assert.Equal(countdown, Wheel.timerbutton.GameObject.ActiveSelf);
        Assert.Equal(!countdown, Wheel.spinButton.GameObject.ActiveSelf);
        Assert.Equal(freeMark, game.Preferences.HasKey(Constants.IS_SPIN_AVAILABLE));
        // Opening the screen neither invents a spin time nor drops the stored one.
        Assert.Equal(hoursSinceSpin is not null, game.Preferences.HasKey(Constants.LAST_TIME_TO_SPIN));
    }

    [Fact]
    public void OpeningAndClosingTheScreenStartsNoCountdownForASpinNeverMade()
    {
        using var game = new GameHarness();
        game.OpenSpinScreen();
        Wheel.OnCloseClick();
        // If the first opening had stored a time, a minute later the second would find it and
        // count down.
        game.Clock.Advance(TimeSpan.FromMinutes(1));

        game.OpenSpinScreen();

        Assert.False(Wheel.timerbutton.GameObject.ActiveSelf);
        Assert.True(Wheel.spinButton.GameObject.ActiveSelf);
        Assert.False(game.Preferences.HasKey(Constants.LAST_TIME_TO_SPIN));
    }

    [Fact]
    public void ACountdownThatRunsOutWithTheScreenOpenGivesTheSpinButtonBack()
    {
        using var game = new GameHarness();
        // A spin four hours less two seconds ago leaves two seconds to wait.
        game.Preferences.SetString(Constants.LAST_TIME_TO_SPIN, TimeHandler.SerializeDate(game.Clock.Now.AddHours(-4).AddSeconds(2)));
        game.OpenSpinScreen();
        Assert.Equal("0 : 0 : 2", Wheel.timerText.Text);

        // Two rounds use up the wait and the third lets the screen react. The clock and the frames
        // must both move on: the clock alone redraws nothing, and frames alone are not counted on
        // to shorten the wait.
        for (var second = 0; second < 3; second++)
        {
            game.Clock.Advance(TimeSpan.FromSeconds(1));
            game.Step(GameHarness.FramesFor(1));
        }

        Assert.False(Wheel.timerbutton.GameObject.ActiveSelf);
        Assert.True(Wheel.spinButton.GameObject.ActiveSelf);
    }

    /// <summary>A spin time from the future counts as now (and is stored so); text that is no time counts as no spin, logged once.</summary>
    [Theory]
    [InlineData("a day ahead", "4 : 0 : 0")]
    [InlineData("a year ahead", "4 : 0 : 0")]
    [InlineData("3155378975999999999", "4 : 0 : 0")]
    [InlineData("99999999999999999999", null)]
    [InlineData("-5", null)]
    [InlineData("not a time", null)]
    public void AStoredSpinTimeThatCannotBeTakenAsItIsNeverLengthensTheWaitNorBreaksTheScreen(string stored, string? countdown)
    {
        using var game = new GameHarness();
        // The two named cases are worked out from the harness's clock; the other rows are stored
        // exactly as written.
        var text = stored switch
        {
            "a day ahead" => TimeHandler.SerializeDate(game.Clock.Now.AddDays(1)),
            "a year ahead" => TimeHandler.SerializeDate(game.Clock.Now.AddYears(1)),
            _ => stored,
        };
        game.Preferences.SetString(Constants.LAST_TIME_TO_SPIN, text);

        // Opening twice shows what the first opening left behind. A future time gives the full
        // four hours both times, while unusable text is warned about only at the first, so one
        // warning is expected and not two.
        for (var opening = 0; opening < 2; opening++)
        {
            game.OpenSpinScreen();
            Assert.Equal(countdown is not null, Wheel.timerbutton.GameObject.ActiveSelf);
            if (countdown is not null) Assert.Equal(countdown, Wheel.timerText.Text);
            Wheel.OnCloseClick();
        }

        var warnings = game.Log.Entries.Count(static e => e.Level == LogLevel.Warning && e.Message.Contains("Last Time To Spin", StringComparison.Ordinal));
        Assert.Equal(countdown is null ? 1 : 0, warnings);
        // The clock has not moved during the test, so the replaced time must equal the present one
        // exactly.
        if (countdown is not null) Assert.Equal(TimeHandler.SerializeDate(game.Clock.Now), game.Preferences.GetString(Constants.LAST_TIME_TO_SPIN));
    }

    [Fact]
    public void TheCountdownTicksEverySecondAndTheTimerButtonGivesWayToTheSpinButton()
    {
        using var game = new GameHarness();
        game.Preferences.SetString(Constants.LAST_TIME_TO_SPIN, TimeHandler.SerializeDate(game.Clock.Now.AddHours(-1)));
        game.OpenSpinScreen();
        Assert.Equal("3 : 0 : 0", Wheel.timerText.Text);

        game.Clock.Advance(TimeSpan.FromSeconds(1));
        game.Step(GameHarness.FramesFor(1));
        Assert.Equal("2 : 59 : 59", Wheel.timerText.Text);

        // Tapping the timer passes the wait with almost three hours left, and sets the same mark
        // as a wait that ran out.
        game.Tap(Wheel, "Timer");

        Assert.False(Wheel.timerbutton.GameObject.ActiveSelf);
        Assert.True(Wheel.spinButton.GameObject.ActiveSelf);
        Assert.True(game.Preferences.HasKey(Constants.IS_SPIN_AVAILABLE));
    }

    /// <summary>A whole paid spin, up to Collect, which evaluates the spin button again; the next ad is loaded by then.</summary>
    private static void SpinAndCollect(GameHarness game)
    {
        game.PayForSpin();
        game.StepUntilWheelStops();
        // Collect appears only some time after the wheel has stopped, so a tap straight away would
        // come too early.
        game.StepUntil(() => Wheel.claimRewardButton.ActiveSelf);
        game.Tap(Wheel, "Collect");
    }

    /// <summary>The stocks hold 9 plus what the claim lines granted.</summary>
    private static void AssertCredited(GameHarness game)
    {
        // Without a claim line, a spin that credited nothing would pass as well: granted would be
        // 0 and the sum 9. A slot that grants nothing still logs its line.
        Assert.Contains(game.Log.Entries, static e => e.Message.StartsWith("Claimed : ", StringComparison.Ordinal));
        var granted = game.Claimed("ONE_BLOCK_BOOSTER") + game.Claimed("BIG_BOMB_BOOSTER") + game.Claimed("RAINBOW_BOOSTER");
        Assert.Equal(9 + granted, Stocks.Sum(k => game.Preferences.GetInt(k, 3)));
    }

    /// <summary>A slot shows one picture per kind of booster it grants, and a slot that grants nothing uses the result display's words.</summary>
    [Fact]
    public void EachSlotShowsEveryBoosterItGrantsAndTheEmptySlotsWordsMatchItsResult()
    {
        using var server = new ProbeServer();
        using var game = new GameHarness(settings: server.Settings());
        game.OpenSpinScreen();

        var entries = SpinWheelManager.Instance.spinWheelDataSo.dailySpinRewardDataItems;
        // Slots and table entries are matched by index, so both lists must keep the same order.
        for (var i = 0; i < Wheel.spinWheelSlotUIViews.Count; i++)
        {
            var slot = Wheel.spinWheelSlotUIViews[i];
            var kinds = entries[i].dailySpinRewardItemDatas.Select(static r => r.rewardType).Distinct().ToList();
            // A slot has either its pair of pictures or its single one, depending on whether the
            // pair is active.
            var pictures = slot.pair.ActiveSelf ? [slot.pairFirst.Sprite!.Name, slot.pairSecond.Sprite!.Name] : new[] { slot.rewardImage.Sprite!.Name };
            // Repeats are removed on both sides: a slot granting two kinds must show two different
            // pictures, not one picture twice.
            Assert.Equal(kinds.Count, pictures.Distinct().Count());
            if (kinds is [RewardType.TRY_NEXT_TIME])
                Assert.Equal(slot.rewardAmountText.Text, entries[i].animationData.sprites.Single(static s => s.Caption is not null).Caption);
        }
        // Makes sure that at least one slot shows a pair, or the loop would never have tested that
        // case.
        Assert.Contains(Wheel.spinWheelSlotUIViews, static s => s.pair.ActiveSelf);
    }
}
