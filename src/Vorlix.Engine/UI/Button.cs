using System.Numerics;
using Vorlix.Engine.Physics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.UI;

/// <summary>
/// A clickable area of <see cref="Size"/> local units around its object. It fires on a release inside
/// after a press inside, and only while interactable; the pressed state darkens its sprite.
/// </summary>
public sealed class Button : Component
{
    public Vector2 Size { get; set; } = Vector2.One;
    public bool Interactable { get; set; } = true;
    /// <summary>Buttons drawn above others take the press first.</summary>
    public int SortingOrder { get; set; }
    public ButtonState State { get; internal set; }
    /// <summary>Catch-all areas (a dialog's backdrop) take presses but are never a stop of the keyboard focus.</summary>
    public bool Focusable { get; set; } = true;
    /// <summary>Colour of the outline drawn around the button while it has the keyboard focus.</summary>
    public Rgba FocusColor { get; set; } = Rgba.White;
    public bool HasFocus => IsInScene && Scene.Ui.Focus is { Visible: true } focus && focus.Focused == this;

    public event Action? Clicked;

    public bool Contains(Vector2 world) => HalfOpenBox.Contains(GameObject.Position, GameObject.LossyScale, Size, world);

    /// <summary>Fires the click as a release inside would; scripts and tests use it too.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) Clicked?.Invoke();
    }

    /// <summary>Tint the platform layer applies to the button's sprite in its current state.</summary>
    public Rgba StateTint => !Interactable ? new Rgba(0.6f, 0.6f, 0.6f, 0.7f)
        : State == ButtonState.Pressed ? new Rgba(0.8f, 0.8f, 0.8f)
        : State == ButtonState.Hover ? new Rgba(1.08f, 1.08f, 1.08f)
        : Rgba.White;
}
