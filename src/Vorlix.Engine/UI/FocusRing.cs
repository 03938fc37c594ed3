using System.Numerics;
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.UI;

/// <summary>
/// The keyboard focus: one button of the topmost layer, moved with Tab or the arrow keys and pressed with Enter.
/// It shows only once the keyboard is used and hides when the pointer is; each open layer remembers its last
/// focused button, so closing a dialog gives the focus back where it was.
/// </summary>
public sealed class FocusRing(GameScene scene)
{
    // A sideways step counts this much more than a step along the direction, so the nearest button in line wins.
    private const float SidewaysWeight = 2f;
    private const float AheadEpsilon = 1e-3f;

    private readonly Dictionary<UiLayer, Button> remembered = new();
    private UiLayer? scope;

    public Button? Focused { get; private set; }
    /// <summary>The keyboard was used last, so the focus is drawn and follows new layers.</summary>
    public bool Visible { get; private set; }

    public void Next() => Step(+1);
    public void Previous() => Step(-1);

    /// <summary>Moves to the nearest button in that direction (world axes, y up); stays when there is none.</summary>
    public void Move(Vector2 direction)
    {
        if (WaitsForTab || !Show()) return;
        var from = Centre(Focused!);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var button in Candidates())
        {
            var offset = Centre(button) - from;
            var ahead = Vector2.Dot(offset, direction);
            if (button == Focused || ahead <= AheadEpsilon) continue;
            var score = ahead + SidewaysWeight * MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (score < bestScore) (best, bestScore) = (button, score);
        }
        if (best is not null) SetFocus(best);
    }

    /// <summary>Presses the focused button as a click would; nothing when no button has the focus.</summary>
    public void Activate() => Focused?.Click();

    /// <summary>A key was used: the next layer to open shows its focus at once.</summary>
    internal void UseKeyboard() => Visible = true;

    /// <summary>A closed layer starts afresh when it opens again.</summary>
    internal void Forget(UiLayer layer) => remembered.Remove(layer);

    /// <summary>The pointer was used: the focus hides until the next key.</summary>
    public void Hide()
    {
        Visible = false;
        Focused = null;
    }

    /// <summary>Keeps the focus on a usable button of the topmost layer; called once a frame.</summary>
    internal void Refresh(UiLayer? top)
    {
        if (top != scope)
        {
            scope = top;
            Focused = null;
            if (Visible && !TabOnly) SetFocus(Remembered(top) ?? Candidates().FirstOrDefault());
        }
        else if (Focused is not null && !IsCandidate(Focused)) SetFocus(Visible && !TabOnly ? Candidates().FirstOrDefault() : null);
    }

    private bool TabOnly => scope is { FocusByTabOnly: true };

    /// <summary>A layer that takes the focus by Tab only has no button focused yet.</summary>
    private bool WaitsForTab => TabOnly && (Focused is null || !IsCandidate(Focused));

    private void Step(int direction)
    {
        if (!Show()) return;
        var candidates = Candidates().ToList();
        var index = candidates.IndexOf(Focused!);
        SetFocus(candidates[(index + direction + candidates.Count) % candidates.Count]);
    }

    /// <summary>Turns the focus on; a first key only shows it on the first button. True when it was already on one.</summary>
    private bool Show()
    {
        Visible = true;
        if (Focused is not null && IsCandidate(Focused)) return true;
        SetFocus(Remembered(scope) ?? Candidates().FirstOrDefault());
        return false;
    }

    private void SetFocus(Button? button)
    {
        Focused = button;
        if (button is not null && scope is not null) remembered[scope] = button;
    }

    private Button? Remembered(UiLayer? layer) =>
        layer is not null && remembered.TryGetValue(layer, out var button) && IsCandidate(button) ? button : null;

    private IEnumerable<Button> Candidates() => scene.Buttons.Where(IsCandidate);

    private bool IsCandidate(Button button) =>
        scope is not null && button.Focusable && button.Interactable && button.IsActiveAndEnabled && OwnerOf(button) == scope;

    /// <summary>A button belongs to the nearest layer above it, so a closed menu's buttons are not the screen's.</summary>
    private static UiLayer? OwnerOf(Button button)
    {
        for (GameObject? node = button.GameObject; node is not null; node = node.Parent)
            if (node.GetComponent<UiLayer>() is { } layer) return layer;
        return null;
    }

    private static Vector2 Centre(Button button) => new(button.GameObject.Position.X, button.GameObject.Position.Y);
}
