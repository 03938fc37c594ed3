using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;

namespace Vorlix.Engine.Rendering;

/// <summary>Anything drawn: drawn in ascending <see cref="SortingOrder"/>, ties in the order components joined the scene.</summary>
public abstract class Renderable : Component
{
    private int sortingOrder;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            GameObject?.Scene?.DrawOrderChanged();
        }
    }
    public Rgba Color { get; set; } = Rgba.White;

    public bool IsVisible => IsActiveAndEnabled;

    /// <summary>Colour with the group opacity of the object and its ancestors applied.</summary>
    public Rgba EffectiveColor
    {
        get
        {
            var alpha = Color.A;
            for (var node = GameObject; node is not null; node = node.Parent) alpha *= node.Alpha;
            return Color with { A = alpha };
        }
    }

    /// <summary>What is drawn: the effective colour, with the pressed or disabled look of a button on the same object.</summary>
    public Rgba DrawColor => DrawColorWith(GameObject.GetComponent<Button>());

    /// <summary>The same, for a caller that has already looked up the object's button (null when it has none).</summary>
    public Rgba DrawColorWith(Button? button) => button is null ? EffectiveColor : EffectiveColor * button.StateTint;

    internal static int DrawOrder(Renderable a, Renderable b)
    {
        var byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        return byOrder != 0 ? byOrder : a.Sequence.CompareTo(b.Sequence);
    }
}
