using System.Numerics;
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.UI;

/// <summary>Routes the pointer to buttons, topmost first, before the components update.</summary>
public sealed class UiEventSystem(GameScene scene)
{
    private Button? pressed;

    public void Process()
    {
        var input = scene.Input;
        var camera = scene.MainCamera;
        if (camera is null) return;
        var world = camera.ScreenToWorldPoint(new Vector3(input.PointerPosition, 0f));
        var point = new Vector2(world.X, world.Y);
        var top = TopmostAt(point);
        if (input.PointerDown && top is not null)
        {
            pressed = top;
            input.PressCapturedByUi = true;
        }
        UpdateStates(top);
        // A release that comes from losing the window is no click.
        if (input.PointerUp) Release(input.FocusLost ? null : top);
    }

    private void Release(Button? top)
    {
        var target = pressed;
        pressed = null;
        if (target is not null)
        {
            target.State = ButtonState.Normal;
            if (target == top) target.Click();
        }
    }

    private void UpdateStates(Button? top)
    {
        foreach (var button in scene.Buttons)
            button.State = button == pressed && button == top ? ButtonState.Pressed
                : button == top && pressed is null ? ButtonState.Hover
                : ButtonState.Normal;
    }

    private Button? TopmostAt(Vector2 point)
    {
        Button? best = null;
        foreach (var button in scene.Buttons)
        {
            if (!button.Interactable || !button.IsActiveAndEnabled || !button.Contains(point)) continue;
            if (best is null || button.SortingOrder >= best.SortingOrder) best = button;
        }
        return best;
    }
}
