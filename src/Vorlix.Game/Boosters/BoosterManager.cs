using Microsoft.Extensions.Logging;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Scene;
using Vorlix.Game.Backend;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Boosters;

/// <summary>
/// The booster stocks in the preferences and the tray swaps: activating sets the tray aside for booster pieces,
/// placing one pays for the activation, cancelling is free.
/// </summary>
public sealed class BoosterManager : Component
{
    public static BoosterManager Instance { get; private set; } = null!;

    public List<BoosterKeyData> boosterKeyDatas = new();
    private readonly HashSet<string> reportedKeys = new(StringComparer.Ordinal);
    private PreferenceStore prefs = null!;
    private ILogger logger = null!;

    protected override void Awake()
    {
        Instance = this;
        prefs = Scene.Services.Get<PreferenceStore>();
        logger = Scene.LoggerFactory.CreateLogger<BoosterManager>();
    }

    /// <summary>The stored stock, any whole number; absent, or stored as something else (logged once), it reads as 3.</summary>
    public int GetBoosterCount(BoosterType boosterType)
    {
        var key = KeyOf(boosterType);
        if (prefs.TryGetInt(key, out var count)) return count;
        if (prefs.HasKey(key) && reportedKeys.Add(key))
            logger.LogWarning("The booster stock under '{Key}' is not a whole number; it counts as {Default}", key, Constants.DEFAULT_BOOSTER_COUNT);
        return Constants.DEFAULT_BOOSTER_COUNT;
    }

    public void IncreaseBoosterCount(BoosterType boosterType, int count) => prefs.SetInt(KeyOf(boosterType), Add(GetBoosterCount(boosterType), count));

    public void DecreaseBoosterCount(BoosterType boosterType, int count)
    {
        prefs.SetInt(KeyOf(boosterType), Add(GetBoosterCount(boosterType), -(long)count));
        ViewOf(boosterType).OnDrop();
        DataAnalyster.Instance.UseBooster(boosterType);
    }

    public int GetTotalBoosterCount() =>
        GetBoosterCount(BoosterType.BIG_BOMB_BLOCK) + GetBoosterCount(BoosterType.ONE_BLOCK) + GetBoosterCount(BoosterType.RAINBOW_BLOCK);

    /// <summary>The one-block pieces are shown on trial: the rules deal them only when one of them is placed.</summary>
    public void Activate(BoosterType boosterType)
    {
        var holder = PolyominoHolder.Instance;
        holder.SaveLastPolyomino();
        holder.ClearAllPolyomino();
        holder.SetPolyominoInSlot(boosterType);
    }

    public void Deactivate(BoosterType boosterType)
    {
        PolyominoHolder.Instance.SetLastPolyominoInSlot();
    }

    /// <summary>The booster's pieces are in the tray: its close mark shows.</summary>
    public bool IsActive(BoosterType boosterType) => ViewOf(boosterType).CloseImage.ActiveInHierarchy;

    /// <summary>Charges the active booster once; a piece that did not come from an active booster changes nothing.</summary>
    public void OnBoosterDrop(BoosterType boosterType)
    {
        if (!IsActive(boosterType)) return;
        if (boosterType == BoosterType.ONE_BLOCK) PolyominoHolder.Instance.ResetLastPolyomino();
        else PolyominoHolder.Instance.SetLastPolyominoInSlot();
        foreach (var view in Views) view.ActiveButton();
        DecreaseBoosterCount(boosterType, 1);
    }

    /// <summary>
    /// A board put away or started afresh ends an active booster without charge: its set-aside pieces belong to
    /// the old board, and the bar returns to normal.
    /// </summary>
    public void CancelActiveBooster()
    {
        PolyominoHolder.Instance.ResetLastPolyomino();
        foreach (var view in Views) view.ShowIdle();
    }

    private static List<BoosterView> Views => UiManager.Instance.gamePlayView.boosterViews;

    private static BoosterView ViewOf(BoosterType boosterType) => Views.First(v => v.boosterType == boosterType);

    private string KeyOf(BoosterType boosterType) => boosterKeyDatas.First(k => k.type == boosterType).PrefsKey;

    // A stock has no bound, but it must not wrap round at the ends of the stored number.
    private static int Add(int stock, long change) => (int)Math.Clamp(stock + change, int.MinValue, int.MaxValue);
}
