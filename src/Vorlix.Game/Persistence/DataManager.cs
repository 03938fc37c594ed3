using Microsoft.Extensions.Logging;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Scene;
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;
using Vorlix.Game.Spin;

namespace Vorlix.Game.Persistence;

/// <summary>The continue flag, what the rules' deal counter says, the last-spin time and the free-spin flag.</summary>
public sealed class DataManager : Component
{
    public static DataManager Instance { get; private set; } = null!;

    // True once the continue offer has been evaluated in this game.
    private bool isFirstContinueGame;
    private PreferenceStore prefs = null!;
    private TimeHandler time = null!;
    private ILogger logger = null!;
    private bool unusableSpinTimeReported;

    protected override void Awake()
    {
        Instance = this;
        prefs = Scene.Services.Get<PreferenceStore>();
        time = Scene.Services.Get<TimeHandler>();
        logger = Scene.LoggerFactory.CreateLogger<DataManager>();
    }

    /// <summary>
    /// The stored text of the last spin's time, or now's when none is stored. Reading stores nothing: a time stored by
    /// a read would start a countdown for a spin that was never made.
    /// </summary>
    public string LastTimeToSpin
    {
        get => prefs.GetString(Constants.LAST_TIME_TO_SPIN, TimeHandler.SerializeDate(time.Now));
        set => prefs.SetString(Constants.LAST_TIME_TO_SPIN, value);
    }

    /// <summary>
    /// When the last paid spin was made, or null when none was or the stored text is no time (logged once). A time
    /// later than now, from a clock that was ahead or has been set back, counts as now and is stored so: the wait
    /// after a spin never grows past its four hours.
    /// </summary>
    public DateTime? LastSpinTime
    {
        get
        {
            if (!prefs.HasKey(Constants.LAST_TIME_TO_SPIN)) return null;
            var stored = prefs.GetString(Constants.LAST_TIME_TO_SPIN);
            if (!TimeHandler.TryDeserializeDate(stored, out var spin))
            {
                if (!unusableSpinTimeReported) logger.LogWarning("The stored \"{Key}\" is no time ({Value}); read as no spin made", Constants.LAST_TIME_TO_SPIN, stored);
                unusableSpinTimeReported = true;
                return null;
            }
            // Later than now: the clock was ahead when the spin was made, or has been set back since.
            var now = time.Now;
            if (spin <= now) return spin;
            LastTimeToSpin = TimeHandler.SerializeDate(now);
            return now;
        }
    }

    public bool IsFreeSpinAvailable => prefs.HasKey(Constants.IS_SPIN_AVAILABLE);

    /// <summary>The continue offer is made at most once a game, and only when the stored score is below the best.</summary>
    public bool IsContinueGame
    {
        get
        {
            if (isFirstContinueGame) return false;
            isFirstContinueGame = true;
            // The best as it was stored when the game began: a best beaten in this game is stored at once,
            // and must not turn its own game into one that is offered a continue.
            return prefs.GetInt(Constants.CURRENT_SCORE, 0) < UiManager.Instance.gamePlayView.BestBeforeGame;
        }
    }

    /// <summary>
    /// A new game from home or from the final screen: the continue may be offered again. The deal counter is the
    /// rules', which a new run or a resume resets.
    /// </summary>
    public void ResetPolyominoGeneratorCount() => isFirstContinueGame = false;

    /// <summary>Whether the tray the rules dealt last is the first deal since the counter was reset, of the starting pieces.</summary>
    public bool IsItStaringPolyominoPhase() => RunManager.Instance.Run.IsOpeningDeal;

    /// <summary>A spin reward raises the stock of its booster; a "try next time" grants nothing.</summary>
    public void OnClaimQuantityReward(RewardType rewardType, int quantity)
    {
        switch (rewardType)
        {
            case RewardType.ONE_BLOCK_BOOSTER: BoosterManager.Instance.IncreaseBoosterCount(BoosterType.ONE_BLOCK, quantity); break;
            case RewardType.BIG_BOMB_BOOSTER: BoosterManager.Instance.IncreaseBoosterCount(BoosterType.BIG_BOMB_BLOCK, quantity); break;
            case RewardType.RAINBOW_BOOSTER: BoosterManager.Instance.IncreaseBoosterCount(BoosterType.RAINBOW_BLOCK, quantity); break;
        }
    }

    public void SetFreeSpinAvailable() => prefs.SetInt(Constants.IS_SPIN_AVAILABLE, 0);

    public void ResetFreeSpinAvailable() => prefs.DeleteKey(Constants.IS_SPIN_AVAILABLE);
}
