/*
 * Drives the secondary network through start, load and show, and compares the reports its listener
 * writes to the bed's event log. Start and LoadAndShow bring the network to the state a test
 * needs, and both step the bed until the expected entry appears. Most checks compare the complete
 * log, so an extra, missing or misplaced report fails as well. Tests that need other settings or
 * no scene create a second instance through the private constructor and work on its fields.
 */
using Vorlix.Platform.Ads;
using Vorlix.Engine.Rendering;
using Xunit;

namespace Vorlix.Platform.Tests.Ads;

/// <summary>The secondary network with placement "Rewarded" set up as rewarded; loads answer at once.</summary>
public sealed class SecondaryAdNetworkTests
{
    private const string Rewarded = "Rewarded";
    private const string Interstitial = "Interstitial";
    private readonly AdTestBed bed;
    private readonly SecondaryAdNetwork network;
    private readonly RecordingAdListener listener;

    public SecondaryAdNetworkTests() : this(new HouseAdSettings { LoadDelaySeconds = 0f }) { }

    /// <summary>
    /// Private, so the test framework sees just the one public constructor it can use, while tests
    /// can still build a variant for themselves.
    /// </summary>
    private SecondaryAdNetworkTests(HouseAdSettings settings, bool withScene = true)
    {
        bed = new AdTestBed(settings, withScene);
        // Only "Rewarded" is listed, so "Interstitial" is treated as a plain interstitial.
        network = new SecondaryAdNetwork(bed.Context, [Rewarded]);
        listener = new RecordingAdListener(bed);
    }

    /// <summary>
    /// Leaves "InitComplete" in the log, which is why later comparisons begin with it.
    /// </summary>
    private void Start()
    {
        network.Initialize("game-id", testMode: true, listener);
        bed.StepUntil("InitComplete");
    }

    /// <summary>
    /// Needs a started network. It returns right after Show without stepping, so reports of the
    /// show are still to come.
    /// </summary>
    private void LoadAndShow(string placement)
    {
        network.Load(placement, listener);
        bed.StepUntil($"Loaded:{placement}");
        network.Show(placement, listener);
    }

    [Fact]
    public void Starting_reports_complete_on_the_next_frame()
    {
        network.Initialize("game-id", testMode: false, listener);
        Assert.Empty(bed.Events.Entries);

        bed.Step();

        Assert.Equal(["InitComplete"], bed.Events.Entries);
        Assert.True(network.IsInitialized);
    }

    [Theory]
    [InlineData("", true, "InitFailed:InvalidArgument:True")]
    [InlineData("game-id", false, "InitFailed:NoScene:True")]
    public void Starting_fails_without_a_game_id_or_a_scene(string gameId, bool withScene, string expected)
    {
        var test = new SecondaryAdNetworkTests(new HouseAdSettings(), withScene);

        test.network.Initialize(gameId, testMode: true, test.listener);
        test.bed.Step();

        Assert.Equal([expected], test.bed.Events.Entries);
        Assert.False(test.network.IsInitialized);
    }

    /// <summary>
    /// The first value picks the branch in the test, the second is the final log entry. A rewarded
    /// ad can be skipped on this network, and then reports Skipped instead of Completed.
    /// </summary>
    public static TheoryData<string, string> Endings => new()
    {
        { "close after the countdown", $"Complete:{Rewarded}:Completed" },
        { "skip", $"Complete:{Rewarded}:Skipped" },
        { "destroyed from outside", $"Complete:{Rewarded}:Unknown" },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_show_reports_start_clicks_then_how_it_ended(string ending, string complete)
    {
        Start();
        LoadAndShow(Rewarded);
        bed.Step();
        // This tap on the card is what yields the single Click entry; closing or skipping must not
        // add another.
        bed.Tap(bed.Find("HouseAdOverlay/Card")!);

        switch (ending)
        {
            case "close after the countdown":
                bed.Step(300);
                bed.Tap(bed.Find("HouseAdOverlay/Card/Close")!);
                break;
            case "skip":
                bed.Tap(bed.Find("HouseAdOverlay/Card/Skip")!);
                break;
            // Stands for "destroyed from outside": nobody closed or skipped the ad, so the state
            // is Unknown.
            default:
                bed.Scene.Destroy(network.Overlay!.GameObject);
                break;
        }
        bed.Step(2);

        Assert.Equal(["InitComplete", $"Loaded:{Rewarded}", $"Start:{Rewarded}", $"Click:{Rewarded}", complete], bed.Events.Entries);
    }

    [Theory]
    [InlineData(Rewarded, "Reward in 5")]
    [InlineData(Interstitial, "Close in 5")]
    public void Placements_set_up_as_rewarded_count_down_to_a_reward(string placement, string countdown)
    {
        Start();
        LoadAndShow(placement);

        // Read without a step after Show, so the label must have its text from the start.
        Assert.Equal(countdown, bed.Find("HouseAdOverlay/Card/Countdown")!.GetComponent<TextLabel>()!.Text);
    }

    public static TheoryData<string, string> Refusals => new()
    {
        { "not started", $"ShowFailed:{Rewarded}:NotInitialized:True" },
        { "not loaded", $"ShowFailed:{Rewarded}:NotReady:True" },
        { "shown already", $"ShowFailed:{Rewarded}:NotReady:True" },
        { "another one up", $"ShowFailed:{Rewarded}:AlreadyShowing:True" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_show_that_cannot_happen_reports_why(string situation, string expected)
    {
        if (situation != "not started") Start();
        if (situation == "shown already")
        {
            LoadAndShow(Rewarded);
            network.Overlay!.Close();
            bed.Step(2);
        }
        if (situation == "another one up")
        {
            // Loaded first, so that the refusal can only be due to the other overlay and not to a
            // missing load.
            network.Load(Rewarded, listener);
            LoadAndShow(Interstitial);
        }
        // Lets reports from the set-up arrive and then clears them, so the log holds the refusal
        // alone.
        bed.Step(2);
        bed.Events.Clear();

        network.Show(Rewarded, listener);
        // Even a refusal known at once is not reported inside the call, but on the next frame.
        Assert.Empty(bed.Events.Entries);
        bed.Step();

        Assert.Equal([expected], bed.Events.Entries);
    }

    [Theory]
    [InlineData(0f, false, "LoadFailed:Rewarded:NoFill:True")]
    [InlineData(1f, true, "LoadFailed:Rewarded:InternalError:True")]
    public void A_failed_load_reports_why(float fillRate, bool failAll, string expected)
    {
        // The second row has a fill rate of 1, so its InternalError comes from FailAll and not
        // from a missing fill. These settings keep the default delay, hence the 62 steps below.
        var test = new SecondaryAdNetworkTests(new HouseAdSettings { FillRate = fillRate, FailAll = failAll });
        test.Start();

        test.network.Load(Rewarded, test.listener);
        test.bed.Step(62);

        Assert.Equal(["InitComplete", expected], test.bed.Events.Entries);
    }

    [Fact]
    public void A_load_before_the_start_fails_as_not_initialized()
    {
        network.Load(Rewarded, listener);
        bed.Step();

        Assert.Equal([$"LoadFailed:{Rewarded}:NotInitialized:True"], bed.Events.Entries);
    }
}
