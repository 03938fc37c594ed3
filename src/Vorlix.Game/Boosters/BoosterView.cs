using System.Globalization;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Vorlix.Game.Core;
using Vorlix.Game.Pieces;

namespace Vorlix.Game.Boosters;

/// <summary>One booster button under the tray: its icon and stock, or the close mark while its booster is active.</summary>
public sealed class BoosterView : Component
{
    // Icon and stock of a button that cannot be used now fade to this opacity.
    private const float LockedAlpha = 0.35f;

    public BoosterType boosterType;
    public GameObject boosterImage = null!;
    public GameObject CloseImage = null!;
    public TextLabel boosterCountText = null!;
    public Button button = null!;
    private int boosterCount = 10;

    public void Init()
    {
        boosterCount = BoosterManager.Instance.GetBoosterCount(boosterType);
        ShowCount();
    }

    /// <summary>
    /// Ignored with no stock or once the run has used as many boosters as it may, on an empty board, and also while
    /// a piece is held (with the keys), a drop is still settling or the game is lost: the tray is then in use or
    /// about to change under the booster.
    /// </summary>
    public void OnClickBooster()
    {
        if (!IsUsable || RunManager.Instance.Run?.Board.IsGridEmpty() != false) return;
        var input = InputManager.Instance;
        if (!input.inputState || input.polyomino is not null || GameManager.Instance.isGameOver) return;
        BoosterManager.Instance.Activate(boosterType);
        ShowActive();
        foreach (var view in UiManager.Instance.gamePlayView.boosterViews) view.Lock();
    }

    public void OnCloseClick()
    {
        BoosterManager.Instance.Deactivate(boosterType);
        foreach (var view in UiManager.Instance.gamePlayView.boosterViews) view.ActiveButton();
        ShowIdle();
    }

    public void OnDrop()
    {
        boosterCount--;
        ShowCount();
        ShowIdle();
    }

    public void ActiveButton()
    {
        button.Interactable = true;
        RefreshLook();
    }

    /// <summary>Icon and stock shown, close mark hidden, button usable.</summary>
    public void ShowIdle()
    {
        boosterCountText.GameObject.SetActive(true);
        CloseImage.SetActive(false);
        boosterImage.SetActive(true);
        ActiveButton();
    }

    private void ShowActive()
    {
        boosterCountText.GameObject.SetActive(false);
        CloseImage.SetActive(true);
        boosterImage.SetActive(false);
    }

    private void ShowCount()
    {
        boosterCountText.Text = boosterCount.ToString(CultureInfo.InvariantCulture);
        RefreshLook();
    }

    private void Lock()
    {
        button.Interactable = false;
        RefreshLook();
    }

    // A run past its booster limit would have its record refused, and its score with it.
    private bool IsUsable => boosterCount > 0 && RunManager.Instance.Run?.MayUseBooster != false;

    /// <summary>A button locked by an active booster, with nothing in stock or past the run's limit, shows its icon and stock faded.</summary>
    private void RefreshLook()
    {
        var alpha = button.Interactable && IsUsable ? 1f : LockedAlpha;
        boosterImage.Alpha = alpha;
        boosterCountText.GameObject.Alpha = alpha;
    }
}
