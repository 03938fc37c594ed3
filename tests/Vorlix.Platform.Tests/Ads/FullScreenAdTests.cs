/*
 * Checks the overlay of the primary network's ads from show to close by stepping an AdTestBed
 * engine frame by frame. A test loads an ad through LoadedAd, shows it, steps the bed, then reads
 * the scene tree, the drawn renderables or the event log. Sixty steps make one second of real
 * time, so frame counts stand for exact moments of the countdown. The test framework builds a new
 * instance per test case, so cases share neither bed nor network. Closing is reported through the
 * dispatcher, so a test must step again before it counts Ad.Closed.
 */
using System.Numerics;
using Vorlix.Platform.Ads;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Xunit;

namespace Vorlix.Platform.Tests.Ads;

/// <summary>Full-window ads of the primary network, loaded at once and counting down the default 5 s.</summary>
public sealed class FullScreenAdTests
{
    /// <summary>
    /// The default 5 s at 60 frames a second: after 299 steps the countdown still shows 1, after
    /// 300 the ad can close.
    /// </summary>
    private const int CountdownFrames = 300;
    private readonly AdTestBed bed = new(new HouseAdSettings { LoadDelaySeconds = 0f });
    private readonly PrimaryAdNetwork network;

    public FullScreenAdTests() => network = bed.StartedPrimary();

    /// <summary>
    /// Loads an ad of the wanted format on the shared network and has its events noted under "Ad",
    /// which is why tests look for "Ad.Closed".
    /// </summary>
    private FullScreenAd LoadedAd(HouseAdFormat format) => format == HouseAdFormat.Rewarded
        ? bed.LoadedAd(new RewardedAd(network, "rewarded"), "Ad")
        : bed.LoadedAd(new InterstitialAd(network, "interstitial"), "Ad");

    /// <summary>
    /// Looks a part up by its path below the overlay root and throws with that path, so a missing
    /// part fails by name and not as a null further on.
    /// </summary>
    private GameObject Part(string path) => bed.Find($"HouseAdOverlay/{path}") ?? throw new InvalidOperationException($"no {path}");

    /// <summary>
    /// Picks the overlay's share of the last drawn frame by looking for a HouseAdOverlay among the
    /// parents, so it shows a change only after another step has drawn.
    /// </summary>
    private IEnumerable<Renderable> OverlayRenderables() =>
        bed.Renderer.LastDrawn.Where(r => r.GameObject.GetComponentInParent<HouseAdOverlay>() is not null);

    [Fact]
    public void The_overlay_is_drawn_above_everything_the_game_draws()
    {
        var gameSprite = bed.Engine.Create("Piece").AddComponent<SpriteRenderer>();
        gameSprite.Sprite = new Sprite("piece", SpriteShape.Tile, Rgba.White);
        gameSprite.SortingOrder = 5_000;
        LoadedAd(HouseAdFormat.Interstitial).Show();

        bed.Step();

        var drawn = bed.Renderer.LastDrawn.ToList();
        var overlay = OverlayRenderables().ToList();
        // These two checks come first because Assert.All passes on an empty list; they prove that
        // the overlay was drawn at all.
        Assert.Contains(Part("Backdrop").GetComponent<SpriteRenderer>()!, overlay);
        Assert.Contains(Part("Card/Countdown").GetComponent<TextLabel>()!, overlay);
        // The list is in drawing order, so a higher index means drawn later and therefore on top,
        // even of a sprite with sorting order 5,000.
        Assert.All(overlay, r => Assert.True(drawn.IndexOf(r) > drawn.IndexOf(gameSprite)));
    }

    [Theory]
    [InlineData(0f, 0f, 5f, 540, 960)]
    [InlineData(3f, -7f, 8f, 540, 960)]
    [InlineData(1f, 2f, 6f, 1280, 720)]
    public void The_backdrop_and_the_card_cover_the_view_wherever_the_camera_goes(float x, float y, float size, int width, int height)
    {
        LoadedAd(HouseAdFormat.Interstitial).Show();
        bed.Step();

        // The view changes only after the overlay has been up for a frame, so the second step has
        // to make the overlay follow the camera and the new screen size.
        bed.Camera.GameObject.LocalPosition = new Vector3(x, y, -10f);
        bed.Camera.OrthographicSize = size;
        bed.Scene.Screen.SetSize(width, height);
        bed.Step();

        // The card hides the whole screen below, not only a panel in its middle.
        foreach (var part in new[] { Part("Backdrop"), Part("Card") })
        {
            var extent = part.GetComponent<SpriteRenderer>()!.Size * new Vector2(part.LossyScale.X, part.LossyScale.Y);
            Assert.Equal(new Vector2(x, y), new Vector2(part.Position.X, part.Position.Y));
            // The orthographic size is half the view height: size 6 at 1280 by 720 gives a view 12
            // high and 12 * 1280 / 720 = 21.33 wide.
            AssertNear(new Vector2(2f * size * width / height, 2f * size), extent);
        }
        // Two opposite corner pixels inside the blocker mean it spans the view; the last pixel is
        // at width - 1, height - 1.
        Assert.All([bed.Camera.ScreenToWorldPoint(Vector3.Zero), bed.Camera.ScreenToWorldPoint(new Vector3(width - 1, height - 1, 0f))],
            corner => Assert.True(Part("Blocker").GetComponent<Button>()!.Contains(new Vector2(corner.X, corner.Y))));
    }

    [Theory]
    [InlineData(HouseAdFormat.Rewarded, 1f, "Reward in")]
    [InlineData(HouseAdFormat.Interstitial, 1f, "Close in")]
    [InlineData(HouseAdFormat.Rewarded, 0f, "Reward in")]
    public void The_countdown_ticks_in_whole_seconds_of_real_time_then_the_close_button_appears(HouseAdFormat format, float timeScale, string words)
    {
        var ad = LoadedAd(format);
        // A time scale of 0 stops game time, so the last row passes only if the countdown runs on
        // real time.
        bed.Scene.Time.TimeScale = timeScale;
        ad.Show();
        var countdown = Part("Card/Countdown").GetComponent<TextLabel>()!;
        var seen = new List<(int Frame, string Text, bool CloseUp)>();

        for (var frame = 0; frame <= CountdownFrames; frame++)
        {
            // Sampled before the step, so entry n is the state after n steps. Seconds left are
            // rounded up: 59 steps leave 4.02 s and show 5, 60 leave 4 s and show 4, 299 leave
            // 0.02 s and show 1. A hidden label is noted as empty text.
            if (frame is 0 or 59 or 60 or 239 or 240 or 299 or 300) seen.Add((frame, countdown.IsVisible ? countdown.Text : "", network.Overlay!.CanClose));
            bed.Step();
        }

        Assert.Equal(
        [
            (0, $"{words} 5", false), (59, $"{words} 5", false), (60, $"{words} 4", false),
            (239, $"{words} 2", false), (240, $"{words} 1", false), (299, $"{words} 1", false), (300, "", true),
        ], seen);
    }

    [Theory]
    [InlineData(30, 0.5)]
    [InlineData(100, 1 / 3.0)]
    [InlineData(260, 2 / 3.0)]
    public void While_it_counts_down_the_overlay_is_due_again_when_its_number_changes(int frames, double seconds)
    {
        LoadedAd(HouseAdFormat.Rewarded).Show();
        bed.Step(frames);

        // The wait runs to the next whole second: 100 frames are 1.667 s, so the number changes
        // 0.333 s later, at 2 s; 260 frames are 4.333 s, which leaves 0.667 s.
        Assert.Equal(seconds, bed.Scene.DelayedCalls.UntilNextDue()!.Value.TotalSeconds, 3);
    }

    [Fact]
    public void An_interstitial_is_due_again_when_its_skip_comes_up_and_nothing_is_due_once_it_can_close()
    {
        var ad = LoadedAd(HouseAdFormat.Interstitial);
        ad.Show();
        bed.Step(110);
        // Read before stepping on, as the value moves with the clock. 110 frames are 1.833 s, so
        // the skip at 2 s is 1/6 s away.
        var untilSkip = bed.Scene.DelayedCalls.UntilNextDue();

        bed.Step(CountdownFrames);

        Assert.Equal(1 / 6.0, untilSkip!.Value.TotalSeconds, 3);
        Assert.Null(bed.Scene.DelayedCalls.UntilNextDue());
    }

    [Fact]
    public void The_close_button_cannot_be_clicked_before_the_countdown_ends()
    {
        LoadedAd(HouseAdFormat.Rewarded).Show();
        var close = Part("Card/Close");

        // Tries both a tap on the object and a direct Click on its button, since an inactive close
        // button must refuse either.
        bed.Tap(close);
        close.GetComponent<Button>()!.Click();
        // Gives a wrongly queued Ad.Closed the frames it would need to reach the log before the
        // count is checked.
        bed.Step(5);

        Assert.False(close.ActiveInHierarchy);
        Assert.True(network.Overlay!.IsOpen);
        Assert.Equal(0, bed.Events.Count("Ad.Closed"));
    }

    [Fact]
    public void Clicking_close_destroys_the_overlay_and_raises_closed_through_the_dispatcher()
    {
        LoadedAd(HouseAdFormat.Rewarded).Show();
        // Kept before closing, because network.Overlay is null afterwards and the destroyed object
        // could not be reached through it.
        var overlayRoot = network.Overlay!.GameObject;
        bed.Step(CountdownFrames);

        bed.Tap(Part("Card/Close"));
        var clickFrame = bed.Frame;
        bed.Step();

        Assert.True(overlayRoot.IsDestroyed);
        Assert.Null(bed.Find("HouseAdOverlay"));
        Assert.Null(network.Overlay);
        Assert.Empty(OverlayRenderables());
        // Comparing the whole list proves two things: the event came one frame after the click,
        // and it came once.
        Assert.Equal([clickFrame + 1], bed.Events.FramesOf("Ad.Closed"));
    }

    [Theory]
    [InlineData(HouseAdFormat.Interstitial, 119, false)]
    [InlineData(HouseAdFormat.Interstitial, 120, true)]
    [InlineData(HouseAdFormat.Rewarded, 120, false)]
    [InlineData(HouseAdFormat.Rewarded, 299, false)]
    public void Only_an_interstitial_offers_a_skip_and_only_from_two_seconds_on(HouseAdFormat format, int frames, bool skipUp)
    {
        LoadedAd(format).Show();

        bed.Step(frames);

        // False both when the skip button does not exist and when it exists but is inactive. The
        // limit is 120 frames, or 2 s; 119 frames are 1.98 s.
        Assert.Equal(skipUp, bed.Find("HouseAdOverlay/Card/Skip") is { ActiveInHierarchy: true });
        Assert.False(network.Overlay!.CanClose);
    }

    [Theory]
    [InlineData("skip button")]
    [InlineData("ended by the network")]
    public void An_ad_ended_early_still_raises_closed(string how)
    {
        // The skip case needs an interstitial, since a rewarded ad offers no skip; 120 steps are
        // the first moment the button is up.
        LoadedAd(how == "skip button" ? HouseAdFormat.Interstitial : HouseAdFormat.Rewarded).Show();
        bed.Step(120);

        if (how == "skip button") bed.Tap(Part("Card/Skip"));
        else network.Overlay!.Close();
        bed.Step(2);

        Assert.Equal(1, bed.Events.Count("Ad.Closed"));
        Assert.Null(bed.Find("HouseAdOverlay"));
    }

    /// <summary>A game button sits under the card; the view corner has nothing of the game's but the board.</summary>
    [Theory]
    [InlineData("on a game button under the card")]
    [InlineData("on the board at the view corner")]
    public void A_press_on_the_game_while_the_overlay_is_up_is_captured(string where)
    {
        var gameButton = bed.Engine.Create("Play").AddComponent<Button>();
        gameButton.SortingOrder = 100;
        gameButton.Clicked += () => bed.Note("Game.Click");
        LoadedAd(HouseAdFormat.Interstitial).Show();
        var point = where.EndsWith("corner", StringComparison.Ordinal) ? bed.Camera.ScreenToWorldPoint(new Vector3(2f, 2f, 0f)) : gameButton.GameObject.Position;

        bed.Press(point);
        // Read between press and release, while the press is still held.
        var captured = bed.Scene.Input.PressCapturedByUi;
        bed.Release(point);

        Assert.True(captured);
        Assert.Equal(0, bed.Events.Count("Game.Click"));
    }

    [Fact]
    public void A_shown_ad_needs_a_new_load_before_it_shows_again()
    {
        var ad = LoadedAd(HouseAdFormat.Interstitial);
        ad.Show();
        // Showing used up the load, so after this close the second Show has nothing to display,
        // and IsLoaded stays false.
        network.Overlay!.Close();
        bed.Step(2);

        ad.Show();
        bed.Step();

        Assert.False(ad.IsLoaded());
        Assert.Null(bed.Find("HouseAdOverlay"));
    }

    [Fact]
    public void A_second_ad_waits_while_one_is_up_and_stays_loaded()
    {
        LoadedAd(HouseAdFormat.Interstitial).Show();
        // Loading is allowed while another ad is up; only showing is refused, and the refusal must
        // not use up the loaded ad.
        var second = bed.LoadedAd(new RewardedAd(network, "second"), "Second");

        second.Show();
        bed.Step();

        Assert.Single(bed.Scene.Root.Children, c => c.Name == "HouseAdOverlay");
        Assert.True(second.IsLoaded());
        // The format tells the two ads apart: still Interstitial means the first overlay was not
        // replaced.
        Assert.Equal(HouseAdFormat.Interstitial, network.Overlay!.Format);
    }

    [Fact]
    public void An_overlay_destroyed_from_outside_still_raises_closed()
    {
        LoadedAd(HouseAdFormat.Rewarded).Show();

        // Goes past Close altogether, so the event must come from the destruction of the object
        // itself.
        bed.Scene.Destroy(network.Overlay!.GameObject);
        bed.Step(2);

        Assert.Equal(1, bed.Events.Count("Ad.Closed"));
        Assert.Null(network.Overlay);
    }

    [Fact]
    public void The_network_takes_turns_with_its_cards_one_per_ad_shown()
    {
        var picture = new Sprite("spin", SpriteShape.Circle, Rgba.White);
        HouseAdCard[] cards = [new("Spin", "Win boosters", "Spin!") { Picture = picture }, new("Top 20", "Climb", "Top!")];
        // A network of its own with two cards, built on a copy of the bed's context, so the one
        // from the constructor plays no part here.
        var cardNetwork = new PrimaryAdNetwork(bed.Context with { Cards = cards });
        cardNetwork.Initialize(_ => { });
        bed.Step();
        var seen = new List<(string Title, bool Picture)>();

        // Three shows over two cards prove the wrap-around: first, second, first again. The second
        // card has no picture, so its overlay must lack the Picture object.
        for (var show = 0; show < 3; show++)
        {
            bed.LoadedAd(new InterstitialAd(cardNetwork, $"ad{show}"), $"Ad{show}").Show();
            seen.Add((Part("Card/Title").GetComponent<TextLabel>()!.Text, bed.Find("HouseAdOverlay/Card/Picture") is not null));
            // Each overlay has to be gone before the next show, because a second ad is refused
            // while one is up.
            cardNetwork.Overlay!.Close();
            bed.Step(2);
        }

        Assert.Equal([("Spin", true), ("Top 20", false), ("Spin", true)], seen);
    }

    /// <summary>
    /// Allows a distance of 0.001 for rounding in the scale arithmetic, where exact equality of
    /// floats could fail.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
