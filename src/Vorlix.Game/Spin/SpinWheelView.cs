using System.Collections;
using System.Globalization;
using Vorlix.Engine.Animation;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Routines;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Vorlix.Game.Ads;
using Vorlix.Game.Audio;
using Vorlix.Game.Boosters;
using Vorlix.Game.Core;
using Vorlix.Game.Persistence;

namespace Vorlix.Game.Spin;

/// <summary>
/// The spin screen: a spin for a rewarded ad, at most three per cycle and none while the player holds 25 boosters
/// or more; the reward display until Collect; the countdown to the next free-spin mark. The back key leaves at once.
/// </summary>
public sealed class SpinWheelView : Component
{
    private const float DisplayDelaySeconds = 2f;
    private const int MaxSpinsPerCycle = 3;
    private static readonly Wait CountdownStep = Wait.Seconds(1f);

    public SpinWheel spinWheel = null!;
    public Button closeButton = null!;
    public Button spinButton = null!;
    public Button timerbutton = null!;
    public GameObject claimRewardButton = null!;
    public TextLabel timerText = null!;
    public List<SpinWheelSlotUIView> spinWheelSlotUIViews = new();
    public Animator animator = null!;
    public List<SpriteRenderer> spriteRenderers = new();
    public GameObject NoADsText = null!;
    /// <summary>The words of <see cref="NoADsText"/>: which limit holds while no spin is possible.</summary>
    public TextLabel noSpinReason = null!;
    private DateTime nextFreeTime;
    private AnimationData animationData = new();
    private int continueSpinCount;
    private Routine? countdown;
    private TimeHandler time = null!;

    protected override void Awake()
    {
        continueSpinCount = 0;
        time = Scene.Services.Get<TimeHandler>();
    }

    protected override void OnDisable() => StopCountdown();

    /// <summary>The back key, while this screen is on top, leaves at any moment, a spin included; an ad shown over it keeps the key.</summary>
    public void OnBackKey() => ShowHome();

    /// <summary>
    /// Opened less than four hours after a paid spin, the screen shows the countdown on the timer button; otherwise
    /// the spin button. A spin left running by the back key goes on; one already over is closed.
    /// </summary>
    public void ShowView()
    {
        GameObject.SetActive(true);
        claimRewardButton.SetActive(false);
        animator.GameObject.SetActive(false);
        SetUI();
        SetNextFreeTime();
        SetButton();
        ShowTimerOrSpinButton(time.GetRemainingTime(nextFreeTime).TotalSeconds > 0);
        ResumeAfterLeaving();
    }

    public void HideView() => GameObject.SetActive(false);

    public void InitUI() => SetUI();

    public static readonly string FullStockLine = $"You hold {Constants.MAX_BOOSTER_COUNT} boosters or more - use some to spin again";
    public static readonly string SpinsUsedLine = $"{MaxSpinsPerCycle} spins used - finish a game to spin again";
    public const string NoAdLine = "No ad to show right now - try again soon";
    public const string CountdownLine = "Press the countdown to spin now";

    public void SetButton()
    {
        spinButton.Interactable = IsSpinAvailable() && PrimaryAdManager.Instance.IsRewardedAdsLoaded();
        ShowLimit();
    }

    public void ResetSpinCount() => continueSpinCount = 0;

    /// <summary>Every press counts towards the three of a cycle, whether or not an ad could be shown.</summary>
    public void OnButtonClick_SpinTheWheel()
    {
        SoundManager.Instance.PlayButtonClickSFX();
        PrimaryAdManager.Instance.ShowRewardedAds(AdsRewardType.SPIN);
        continueSpinCount++;
    }

    /// <summary>The ad for a spin has closed: the reward is drawn and credited, and the wheel starts turning.</summary>
    public void SetSpinReward()
    {
        SoundManager.Instance.PlaySpinWheelSound();
        time.SetLastCollectTime();
        closeButton.Interactable = false;
        spinButton.Interactable = false;
        SpinWheelManager.Instance.OnSpinTheWheel();
    }

    /// <summary>The wheel has stopped on the reward credited when the spin began: the display plays, Collect follows.</summary>
    public void OnSpinOver()
    {
        SoundManager.Instance.PlaySpinRewardSound();
        PlayRewardAnimation();
        DataManager.Instance.ResetFreeSpinAvailable();
        SetNextFreeTime();
    }

    public void OnCollectClick()
    {
        SoundManager.Instance.PlaySpinRewardClime();
        animator.Play(animationData.outAnimationClipName);
        SetButton();
        CallAfterRealSeconds(DisplayDelaySeconds, () => animator.GameObject.SetActive(false));
        claimRewardButton.SetActive(false);
        closeButton.Interactable = true;
        spinWheel.spinWheelState = SpinWheelState.INITIAL;
    }

    public void OnCloseClick()
    {
        SoundManager.Instance.PlayButtonClickSFX();
        ShowHome();
    }

    public void OnTimerClick()
    {
        DataManager.Instance.SetFreeSpinAvailable();
        ShowTimerOrSpinButton(false);
    }

    private void SetUI()
    {
        var entries = SpinWheelManager.Instance.spinWheelDataSo.dailySpinRewardDataItems;
        for (var i = 0; i < spinWheelSlotUIViews.Count; i++) spinWheelSlotUIViews[i].OnInitSlotUI(entries[i]);
    }

    /// <summary>Without a paid spin there is nothing to wait for: the next free time is now, and no free spin is marked.</summary>
    private void SetNextFreeTime()
    {
        var lastSpin = DataManager.Instance.LastSpinTime;
        nextFreeTime = lastSpin?.AddHours(Constants.TIME_TO_SPIN_HOURS) ?? time.Now;
        if (lastSpin is not null && time.GetRemainingTime(nextFreeTime).TotalSeconds <= 0) DataManager.Instance.SetFreeSpinAvailable();
    }

    /// <summary>The line under the button names the limit that holds, the first of them when several do.</summary>
    private void ShowLimit()
    {
        var counting = timerbutton.GameObject.ActiveSelf;
        NoADsText.SetActive(counting || !spinButton.Interactable);
        noSpinReason.Text = counting ? CountdownLine
            : BoosterManager.Instance.GetTotalBoosterCount() >= Constants.MAX_BOOSTER_COUNT ? FullStockLine
            : continueSpinCount >= MaxSpinsPerCycle ? SpinsUsedLine
            : NoAdLine;
    }

    private bool IsSpinAvailable() =>
        BoosterManager.Instance.GetTotalBoosterCount() < Constants.MAX_BOOSTER_COUNT && continueSpinCount < MaxSpinsPerCycle;

    private void PlayRewardAnimation()
    {
        animator.GameObject.SetActive(true);
        animationData = SpinWheelManager.Instance.GetAnimationData();
        for (var i = 0; i < animationData.sprites.Count; i++) spriteRenderers[i].Sprite = animationData.sprites[i];
        animator.Play(animationData.inAnimationclipName);
        CallAfterRealSeconds(DisplayDelaySeconds, () => claimRewardButton.SetActive(true));
    }

    private void ShowTimerOrSpinButton(bool countdownRunning)
    {
        StopCountdown();
        timerbutton.GameObject.SetActive(countdownRunning);
        spinButton.GameObject.SetActive(!countdownRunning);
        ShowLimit();
        if (countdownRunning) countdown = StartRoutine(RefreshTimerCO());
    }

    /// <summary>
    /// The screen was left by the back key during a spin or its display: a spin still turning keeps both buttons
    /// locked until it ends; a display that is over gives the close button back.
    /// </summary>
    private void ResumeAfterLeaving()
    {
        if (spinWheel.spinWheelState == SpinWheelState.ROTATING)
        {
            closeButton.Interactable = false;
            spinButton.Interactable = false;
            return;
        }
        closeButton.Interactable = true;
        spinWheel.spinWheelState = SpinWheelState.INITIAL;
    }

    private void ShowHome()
    {
        GameObject.SetActive(false);
        UiManager.Instance.homeView.GameObject.SetActive(true);
    }

    private IEnumerator RefreshTimerCO()
    {
        while (true)
        {
            OnRaiseForRefreshUi();
            yield return CountdownStep;
        }
    }

    private void OnRaiseForRefreshUi()
    {
        var remaining = time.GetRemainingTime(nextFreeTime);
        if (remaining.TotalSeconds > 0)
        {
            timerText.Text = CountdownText(remaining);
            return;
        }
        // The wait is over with the screen open: the spin button comes back by itself.
        ShowTimerOrSpinButton(false);
        SetButton();
    }

    /// <summary>Hours, minutes and seconds without leading zeros: 3 hours 5 minutes 9 seconds reads "3 : 5 : 9".</summary>
    public static string CountdownText(TimeSpan remaining) => string.Create(CultureInfo.InvariantCulture, $"{remaining.Hours} : {remaining.Minutes} : {remaining.Seconds}");

    private void StopCountdown()
    {
        StopRoutine(countdown);
        countdown = null;
    }
}
