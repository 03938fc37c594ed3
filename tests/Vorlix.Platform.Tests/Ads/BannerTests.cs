/*
 * Checks house-ad banners of the secondary and primary networks in a headless scene: showing,
 * hiding, placing, clicking and destroying them. Tests act on a banner, step the test bed so the
 * scene and renderer catch up, then read the drawn frame, the scene tree or the ordered event log.
 * xUnit makes a new instance for each test case, so the bed and its log start fresh.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Vorlix.Platform.Ads;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Xunit;

namespace Vorlix.Platform.Tests.Ads;

/// <summary>Banners of both networks; loads answer at once.</summary>
public sealed class BannerTests
{
    private const string Placement = "Banner";
    private readonly AdTestBed bed = new(new HouseAdSettings { LoadDelaySeconds = 0f });

    private GameObject? BannerRoot => bed.Find(HouseAdBanner.RootName);

    /// <summary>
    /// Reads the last rendered frame, so a step must come between a change and this check. The
    /// search goes up through the parents because the drawn sprite can sit on a child of the
    /// banner, such as its strip.
    /// </summary>
    private bool BannerDrawn => bed.Renderer.LastDrawn.Any(r => r.GameObject.GetComponentInParent<HouseAdBanner>() is not null);

    private SecondaryBanner StartedSecondaryBanner()
    {
        var network = new SecondaryAdNetwork(bed.Context);
        network.Initialize("game-id", testMode: true, new RecordingAdListener(bed));
        return network.Banner;
    }

    private BannerShowOptions NotingShowOptions() => new()
    {
        ClickCallback = () => bed.Note("Clicked"),
        HideCallback = () => bed.Note("Hidden"),
        ShowCallback = () => bed.Note("Shown"),
    };

    private void Load(SecondaryBanner banner)
    {
        // The wait ends as soon as one "Loaded" is in the log, so a second call on the same bed
        // would not wait for its own load.
        banner.Load(Placement, new BannerLoadOptions { LoadCallback = () => bed.Note("Loaded") });
        bed.StepUntil("Loaded");
    }

    [Fact]
    public void A_secondary_banner_shows_and_hides_with_its_callbacks()
    {
        var banner = StartedSecondaryBanner();
        Load(banner);
        var visible = new List<bool>();

        banner.Show(Placement, NotingShowOptions());
        bed.Step();
        visible.Add(BannerDrawn);
        banner.Hide();
        bed.Step();
        visible.Add(BannerDrawn);
        banner.Show(Placement, NotingShowOptions());
        bed.Step();
        visible.Add(BannerDrawn);

        Assert.Equal([true, false, true], visible);
        // The network's start listener writes to the same log, so its InitComplete entry is
        // filtered out before the order is compared.
        Assert.Equal(["Loaded", "Shown", "Hidden", "Shown"], bed.Events.Entries.Where(e => e != "InitComplete"));
    }

    [Fact]
    public void A_banner_hidden_with_destroy_needs_a_new_load()
    {
        var banner = StartedSecondaryBanner();
        Load(banner);
        banner.Show(Placement);
        bed.Step();

        banner.Hide(destroy: true);
        bed.Step();
        banner.Show(Placement);
        bed.Step();

        // Destroying drops the loaded ad as well as the object, so the second Show draws nothing
        // and logs a warning. Assert.Single covers the whole test, so the earlier load and show
        // must not warn either.
        Assert.False(banner.IsLoaded);
        Assert.Null(BannerRoot);
        Assert.Single(bed.Logger.At(LogLevel.Warning));
    }

    /// <summary>
    /// Two ways to fail: the first case loads on a network that was never initialized, the second
    /// on an initialized one whose settings make loads fail.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_secondary_banner_load_error_passes_a_message(bool started, bool failAll)
    {
        var test = new AdTestBed(new HouseAdSettings { LoadDelaySeconds = 0f, FailAll = failAll });
        var network = new SecondaryAdNetwork(test.Context);
        if (started) network.Initialize("game-id", testMode: true, new RecordingAdListener(test));
        string? error = null;

        network.Banner.Load(Placement, new BannerLoadOptions { LoadCallback = () => test.Note("Loaded"), ErrorCallback = m => error = m });
        // A few extra frames give a wrongly reported "Loaded" time to arrive before its absence is
        // checked.
        test.Step(3);

        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Equal(0, test.Events.Count("Loaded"));
        Assert.False(network.Banner.IsLoaded);
    }

    /// <summary>Horizontal and vertical anchors: -1 the left or bottom edge of the view, 0 its centre, 1 the right or top edge.</summary>
    [Theory]
    [InlineData(BannerPosition.TopCenter, 0, 1)]
    [InlineData(BannerPosition.TopLeft, -1, 1)]
    [InlineData(BannerPosition.TopRight, 1, 1)]
    [InlineData(BannerPosition.BottomCenter, 0, -1)]
    [InlineData(BannerPosition.BottomLeft, -1, -1)]
    [InlineData(BannerPosition.BottomRight, 1, -1)]
    [InlineData(BannerPosition.Center, 0, 0)]
    public void A_banner_sits_against_the_edges_of_the_view_its_position_names(BannerPosition position, int across, int up)
    {
        // Moves the camera off the origin so that a banner placed around the world's origin
        // instead of the view's centre fails.
        bed.Camera.GameObject.LocalPosition = new Vector3(4f, -3f, -10f);
        bed.Scene.Screen.SetSize(720, 1280);
        var banner = StartedSecondaryBanner();
        banner.SetPosition(position);
        Load(banner);
        banner.Show(Placement);
        bed.Step();

        var strip = BannerRoot!.Find("Strip")!;
        // Sprite size times world scale, halved, gives the distance from the strip's centre to its
        // edges.
        var half = strip.GetComponent<SpriteRenderer>()!.Size * new Vector2(strip.LossyScale.X, strip.LossyScale.Y) * 0.5f;
        var viewHalf = new Vector2(bed.Camera.OrthographicSize * bed.Scene.Screen.Aspect, bed.Camera.OrthographicSize);
        var anchor = new Vector2(across, up);
        // With size 5 and aspect 720/1280 = 0.5625, the view's half extents are 2.8125 by 5.
        // TopLeft (-1, 1) starts from the corner (1.1875, 2) and moves inward by half the strip;
        // Center gives (4, -3).
        var expectedCentre = new Vector2(4f, -3f) + anchor * (viewHalf - half);

        Assert.True(Vector2.Distance(expectedCentre, new Vector2(strip.Position.X, strip.Position.Y)) < 1e-3f, $"centre {strip.Position}, expected {expectedCentre}");
        // A strip of zero size could sit exactly on the edge and pass the distance check, so its
        // size is checked too.
        Assert.True(half.X > 0f && half.X <= viewHalf.X && half.Y > 0f);
    }

    [Fact]
    public void Clicking_a_secondary_banner_reports_the_click_and_opens_a_page_that_closes_at_once()
    {
        var banner = StartedSecondaryBanner();
        Load(banner);
        banner.Show(Placement, NotingShowOptions());
        bed.Step();

        // The tap takes two frames, press then release, and the page is looked up one frame after
        // that.
        bed.Tap(BannerRoot!.Find("Strip")!);
        bed.Step();
        var landing = bed.Find("HouseAdOverlay")!.GetComponent<HouseAdOverlay>()!;

        Assert.Equal(1, bed.Events.Count("Clicked"));
        Assert.Equal(HouseAdFormat.Landing, landing.Format);
        Assert.True(landing.CanClose);
        Assert.Null(bed.Find("HouseAdOverlay/Card/Skip"));
    }

    /// <summary>
    /// Loading alone makes the banner appear; a Hide made before the load still holds once it
    /// arrives. In both cases the later Show leaves it drawn without another load.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_primary_banner_appears_when_loaded_unless_hidden(bool hideFirst, bool drawn)
    {
        var view = new BannerView(bed.StartedPrimary(), "banner", AdSize.Banner, BannerPosition.TopCenter);
        view.Loaded += (_, _) => bed.Note("Loaded");
        if (hideFirst) view.Hide();

        view.Load(new AdRequest());
        bed.StepUntil("Loaded");
        bed.Step();

        Assert.Equal(drawn, BannerDrawn);
        view.Show();
        bed.Step();
        Assert.True(BannerDrawn);
    }

    [Fact]
    public void A_primary_banner_click_raises_opening_then_closed_when_its_page_closes()
    {
        var view = new BannerView(bed.StartedPrimary(), "banner", AdSize.Banner, BannerPosition.BottomCenter);
        view.Loaded += (_, _) => bed.Note("Loaded");
        view.Opening += (_, _) => bed.Note("Opening");
        view.Closed += (_, _) => bed.Note("Closed");
        view.Load(new AdRequest());
        bed.StepUntil("Loaded");

        bed.Tap(BannerRoot!.Find("Strip")!);
        bed.Step();
        bed.Tap(bed.Find("HouseAdOverlay/Card/Close")!);
        bed.Step();

        // Closed here follows the landing page's close button, not the banner going away. The
        // whole log is compared, so a repeated or extra report would fail.
        Assert.Equal(["Loaded", "Opening", "Closed"], bed.Events.Entries);
        Assert.Null(bed.Find("HouseAdOverlay"));
    }

    [Fact]
    public void A_destroyed_primary_banner_is_gone_and_ignores_loads()
    {
        var view = new BannerView(bed.StartedPrimary(), "banner", AdSize.Banner, BannerPosition.TopCenter);
        view.Loaded += (_, _) => bed.Note("Loaded");
        view.Load(new AdRequest());
        bed.StepUntil("Loaded");

        view.Destroy();
        view.Load(new AdRequest());
        bed.Step(3);

        Assert.Null(BannerRoot);
        // The count of one comes from the load before Destroy; an answer to the second load would
        // make it two.
        Assert.Equal(1, bed.Events.Count("Loaded"));
    }
}
