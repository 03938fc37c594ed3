/*
 * Tests how the primary network starts, loads and refuses to show, without playing an ad through.
 * Each test builds its own AdTestBed, because settings, scene and start state differ from case to
 * case. Watch notes an ad's events with their frame, and answers arrive only while the bed is
 * stepped, so tests check that nothing has happened right after a call and then step far enough
 * for the answer.
 */
using Microsoft.Extensions.Logging;
using Vorlix.Platform.Ads;
using Xunit;

namespace Vorlix.Platform.Tests.Ads;

public sealed class PrimaryLoadTests
{
    [Fact]
    public void The_start_status_arrives_through_the_dispatcher_with_a_text_form()
    {
        var bed = new AdTestBed();
        var network = new PrimaryAdNetwork(bed.Context);
        InitializationStatus? status = null;

        network.Initialize(s => status = s);
        // The callback must not run inside Initialize; it has to wait for the dispatcher in the
        // next step.
        Assert.Null(status);
        bed.Step();

        Assert.NotNull(status);
        Assert.True(status.IsReady);
        Assert.False(string.IsNullOrWhiteSpace(status.ToString()));
    }

    /// <summary>The answer is posted on the frame the delay of real time is reached and handed over on the next.</summary>
    [Theory]
    [InlineData(1f, 1f, 61)]
    [InlineData(1f, 0f, 61)]
    [InlineData(0.5f, 1f, 31)]
    [InlineData(0f, 1f, 2)]
    public void A_load_answers_on_the_frame_after_the_delay_of_real_time(float delay, float timeScale, int framesLater)
    {
        var bed = new AdTestBed(new HouseAdSettings { LoadDelaySeconds = delay });
        var ad = bed.Watch(new RewardedAd(bed.StartedPrimary(), "rewarded"), "Ad");
        bed.Step();
        bed.Scene.Time.TimeScale = timeScale;
        // The frame of the request is the base for the count. A delay of 1 s gives 60 frames plus
        // one to hand over, so 61; 0.5 s gives 31; no delay still takes 2.
        var asked = bed.Frame;

        ad.Load(new AdRequest());
        // The five extra frames would expose a second answer, since the list below must hold
        // exactly one frame.
        bed.Step(framesLater + 5);

        Assert.Equal([asked + framesLater], bed.Events.FramesOf("Ad.Loaded"));
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void A_load_asked_for_again_while_on_its_way_is_answered_once()
    {
        var bed = new AdTestBed();
        var ad = bed.Watch(new RewardedAd(bed.StartedPrimary(), "rewarded"), "Ad");

        // Asks on 30 frames in a row, then lets 60 more pass; one event in the log means the
        // repeats joined the load already on its way.
        for (var i = 0; i < 30; i++)
        {
            ad.Load(new AdRequest());
            bed.Step();
        }
        bed.Step(60);

        Assert.Equal(1, bed.Events.Count("Ad.Loaded"));
    }

    /// <summary>
    /// The situation text steers the set-up in the test for "not started" and "no scene"; the other
    /// rows differ by settings alone. The last value says whether the error carries response info,
    /// which it does only where a started network with a scene turned the load down.
    /// </summary>
    public static TheoryData<string, HouseAdSettings, AdLoadFailure, bool> Failures => new()
    {
        { "no fill", new HouseAdSettings { FillRate = 0f }, AdLoadFailure.NoFill, true },
        { "fail all", new HouseAdSettings { FailAll = true }, AdLoadFailure.InternalError, true },
        { "not started", new HouseAdSettings(), AdLoadFailure.NotInitialized, false },
        { "no scene", new HouseAdSettings(), AdLoadFailure.NoScene, false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_load_reports_why_with_a_message(string situation, HouseAdSettings settings, AdLoadFailure expected, bool hasResponseInfo)
    {
        var bed = new AdTestBed(settings, withScene: situation != "no scene");
        var network = new PrimaryAdNetwork(bed.Context);
        // The "no scene" case is initialized too, so its error has to be NoScene and not
        // NotInitialized.
        if (situation != "not started") network.Initialize(_ => { });
        var ad = bed.Watch(new InterstitialAd(network, "interstitial"), "Ad");
        AdLoadError? error = null;
        ad.FailedToLoad += (_, e) => error = e;

        ad.Load(new AdRequest());
        Assert.Null(error);
        // Long enough for a load with the default delay to be answered, and the same for errors
        // that need no wait.
        bed.Step(62);

        Assert.NotNull(error);
        Assert.Equal(expected, error.Code);
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
        Assert.Equal(hasResponseInfo, !string.IsNullOrWhiteSpace(error.ResponseInfo));
        Assert.Equal(0, bed.Events.Count("Ad.Loaded"));
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void Fill_draws_repeat_for_a_seed_whatever_the_other_network_draws()
    {
        var alone = FillPattern(alongside: false);
        var withOthers = FillPattern(alongside: true);

        Assert.Equal(alone, withOthers);
        // Both outcomes must occur, or two patterns of all hits or all misses would be equal
        // without proving anything about the draws.
        Assert.Contains(true, alone);
        Assert.Contains(false, alone);
    }

    /// <summary>Twenty loads at a fill rate of one half; <paramref name="alongside"/> makes the other network draw in between.</summary>
    private static List<bool> FillPattern(bool alongside)
    {
        var settings = new HouseAdSettings { FillRate = 0.5f, Seed = 7, LoadDelaySeconds = 0f };
        var bed = new AdTestBed(settings);
        var network = bed.StartedPrimary();
        var secondary = new SecondaryAdNetwork(bed.Context);
        // Started in both runs, so that the extra loads below are the only difference between
        // them.
        secondary.Initialize("game", testMode: true, new RecordingAdListener(bed));
        // The list is built at once: a lazy query would create new ads on each pass, and the ones
        // asked at the end would never have been loaded.
        var ads = Enumerable.Range(0, 20).Select(i => bed.Watch(new InterstitialAd(network, $"unit{i}"), $"Ad{i}")).ToList();
        foreach (var ad in ads)
        {
            if (alongside) secondary.Load("other", new RecordingAdListener(bed));
            ad.Load(new AdRequest());
        }
        // With no delay an answer takes two frames, so three steps settle all twenty loads.
        bed.Step(3);
        return ads.Select(ad => ad.IsLoaded()).ToList();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Showing_an_ad_that_is_not_loaded_logs_and_does_nothing(bool started)
    {
        var bed = new AdTestBed();
        var network = new PrimaryAdNetwork(bed.Context);
        if (started) network.Initialize(_ => { });
        var ad = bed.Watch(new RewardedAd(network, "rewarded"), "Ad");

        ad.Show();
        bed.Step(10);

        Assert.Null(network.Overlay);
        Assert.Null(bed.Find("HouseAdOverlay"));
        Assert.Equal(0, bed.Events.Count("Ad.Closed"));
        // The refusal is logged as exactly one warning, whether or not the network was started.
        Assert.Single(bed.Logger.At(LogLevel.Warning));
    }
}
