using System.Numerics;
using Vorlix.Engine.Input;
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.UI;

/// <summary>
/// Routes the pointer to buttons, topmost first, and the back key to the topmost layer, before the components update;
/// keeps the keyboard focus on the topmost layer.
/// </summary>
public sealed class UiEventSystem
{
    private readonly GameScene scene;
    private Button? pressed;

    public UiEventSystem(GameScene scene)
    {
        this.scene = scene;
        Focus = new FocusRing(scene);
        Layers.Closed += Focus.Forget;
    }

    public UiLayerStack Layers { get; } = new();
    public FocusRing Focus { get; }

    public void Process()
    {
        RoutePointer();
        Focus.Refresh(Layers.Topmost);
        if (scene.Input.BackPressed)
        {
            Focus.UseKeyboard();
            Layers.RouteBack();
        }
        else MoveFocus(scene.Input);
    }

    /// <summary>
    /// Tab and Shift+Tab step through the buttons, the arrows go to the nearest one that way (Left and Right not on a layer
    /// that keeps them), Enter or Space presses it.
    /// </summary>
    private void MoveFocus(InputState input)
    {
        if (input.WasKeyPressed(Key.Tab))
        {
            if (input.ShiftHeld) Focus.Previous();
            else Focus.Next();
        }
        else if (input.WasKeyPressed(Key.Up)) Focus.Move(Vector2.UnitY);
        else if (input.WasKeyPressed(Key.Down)) Focus.Move(-Vector2.UnitY);
        else if (SidewaysMovesFocus && input.WasKeyPressed(Key.Left)) Focus.Move(-Vector2.UnitX);
        else if (SidewaysMovesFocus && input.WasKeyPressed(Key.Right)) Focus.Move(Vector2.UnitX);
        else if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.KpEnter) || input.WasKeyPressed(Key.Space)) Focus.Activate();
    }

    private bool SidewaysMovesFocus => Layers.Topmost is not { KeepsSidewaysArrows: true };

    private void RoutePointer()
    {
        var input = scene.Input;
        var camera = scene.MainCamera;
        if (camera is null) return;
        if (input.PointerDown) Focus.Hide();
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
