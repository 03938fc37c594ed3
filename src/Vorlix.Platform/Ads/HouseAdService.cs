using System.Globalization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Vorlix.Engine.Random;
using Vorlix.Engine.Scene;
using Vorlix.Rng;

namespace Vorlix.Platform.Ads;

/// <summary>
/// The house-ad network behind one SDK shape: started flag, loads, full-window ads and banners.
/// Every answer reaches the caller through the dispatcher, never inside the call that asked.
/// </summary>
internal sealed class HouseAdService
{
    public const string NoSceneMessage = "The ad network has no scene to show ads in";
    private readonly HouseAdContext context;
    private readonly HouseAdLoader? loader;
    private int cardsShown;

    /// <param name="fillStream">Picks the network's own stream of fill draws.</param>
    public HouseAdService(HouseAdContext context, string name, ulong fillStream)
    {
        this.context = context;
        var loggers = context.LoggerFactory ?? context.Scene?.LoggerFactory ?? NullLoggerFactory.Instance;
        Logger = loggers.CreateLogger(typeof(HouseAdService).Namespace + "." + name);
        if (context.Scene is { } scene)
        {
            var random = new Pcg32(context.Settings.Seed, fillStream);
            loader = scene.CreateObject(name).AddComponent(new HouseAdLoader(context.Settings, context.Dispatcher, random));
        }
    }

    public ILogger Logger { get; }
    public bool IsStarted { get; private set; }
    /// <summary>The full-window ad this network has up, if any.</summary>
    public HouseAdOverlay? Overlay { get; private set; }

    /// <summary>False without a scene, or once the scene has ended.</summary>
    public bool HasScene => loader is { GameObject.IsDestroyed: false };

    private GameScene Scene => loader!.Scene;

    public void Start() => IsStarted = true;

    public void Post(Action action) => context.Dispatcher.Post(action);

    public string StatusText()
    {
        if (!HasScene) return "House ads without a scene: every load fails";
        var settings = context.Settings;
        var failing = settings.FailAll ? ", every load fails" : "";
        return string.Create(CultureInfo.InvariantCulture, $"House ads ready: fill rate {settings.FillRate:0.##}, load delay {settings.LoadDelaySeconds:0.##} s{failing}");
    }

    /// <summary>Answers with null when an ad was loaded, or why not.</summary>
    public void Load(Action<AdLoadFailure?> answer)
    {
        if (!IsStarted) Post(() => answer(AdLoadFailure.NotInitialized));
        else if (!HasScene) Post(() => answer(AdLoadFailure.NoScene));
        else loader!.Request(answer);
    }

    public string Describe(AdLoadFailure failure) => failure switch
    {
        AdLoadFailure.NotInitialized => "The ad network has not been started",
        AdLoadFailure.NoScene => NoSceneMessage,
        AdLoadFailure.NoFill => string.Create(CultureInfo.InvariantCulture, $"No ad to show (fill rate {context.Settings.FillRate:0.##})"),
        _ => "The ad network is set to fail every load",
    };

    public string Describe(AdShowFailure failure) => failure switch
    {
        AdShowFailure.NotInitialized => "The ad network has not been started",
        AdShowFailure.NotReady => "No ad has been loaded for this placement",
        AdShowFailure.AlreadyShowing => "Another ad is showing",
        _ => NoSceneMessage,
    };

    /// <summary>Why no full-window ad can go up now; null when one can.</summary>
    public AdShowFailure? ShowRefusal() =>
        !HasScene ? AdShowFailure.NoScene
        : AnyOverlayOpen() ? AdShowFailure.AlreadyShowing
        : null;

    /// <summary>Puts up a full-window ad; check <see cref="ShowRefusal"/> first. Its end and clicks are posted.</summary>
    public HouseAdOverlay ShowOverlay(HouseAdFormat format, Action<ShowCompletionState> onEnd, Action? onClick = null)
    {
        var duration = format == HouseAdFormat.Landing ? 0f : MathF.Max(0f, context.Settings.AdDurationSeconds);
        var overlay = HouseAdOverlayBuilder.Build(Scene, format, duration, NextCard(), context);
        overlay.Ended += state =>
        {
            if (Overlay == overlay) Overlay = null;
            Post(() => onEnd(state));
        };
        if (onClick is not null) overlay.Clicked += () => Post(onClick);
        Overlay = overlay;
        return overlay;
    }

    /// <summary>A hidden banner; a click is posted to <paramref name="onOpened"/> and opens a landing page whose close is posted to <paramref name="onClosed"/>.</summary>
    public HouseAdBanner CreateBanner(AdSize size, BannerPosition position, Action onOpened, Action onClosed) =>
        HouseAdBanner.Create(Scene, size, position, NextCard(), context, () =>
        {
            Post(onOpened);
            if (ShowRefusal() is null) ShowOverlay(HouseAdFormat.Landing, _ => onClosed());
        });

    /// <summary>The network's cards in turn, one per ad put up.</summary>
    private HouseAdCard NextCard()
    {
        var cards = context.Cards;
        return cards.Count == 0 ? HouseAdCard.Plain : cards[cardsShown++ % cards.Count];
    }

    /// <summary>Any network's: two full-window ads never stack.</summary>
    private bool AnyOverlayOpen()
    {
        foreach (var child in Scene.Root.Children)
            if (child.GetComponent<HouseAdOverlay>() is { IsOpen: true }) return true;
        return false;
    }
}
