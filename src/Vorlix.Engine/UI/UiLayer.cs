using Vorlix.Engine.Scene;

namespace Vorlix.Engine.UI;

/// <summary>
/// Marks an object as one layer of the interface: a screen, a dialog, a menu, a held piece, an ad.
/// While it is the topmost open layer it takes the back key, and the keyboard focus moves among its buttons.
/// A higher <see cref="Order"/> lies above a lower one; of two equal orders the one opened last is on top.
/// </summary>
public sealed class UiLayer : Component
{
    private static long nextOpening;

    public int Order { get; set; }

    /// <summary>What the back key does while this layer is on top; null swallows the key (an ad, a screen that watches the key itself).</summary>
    public Action? Back { get; set; }

    /// <summary>
    /// The focus lands on none of the layer's buttons by itself, and the arrows and Enter reach them only once Tab has put
    /// the focus on one: a running game keeps those keys for its pieces, so that Enter never presses a button by surprise.
    /// </summary>
    public bool FocusByTabOnly { get; set; }

    /// <summary>
    /// Left and Right belong to the layer's own component while it is on top (a row of tabs), so they do not move the
    /// focus; Tab still does.
    /// </summary>
    public bool KeepsSidewaysArrows { get; set; }

    /// <summary>Whether the layer counts as open while its object is active; by default always.</summary>
    public Func<bool>? IsOpen { get; set; }

    internal long OpenedAt { get; private set; }

    internal bool IsOpenNow => IsActiveAndEnabled && (IsOpen?.Invoke() ?? true);

    protected internal override void OnEnable()
    {
        OpenedAt = Interlocked.Increment(ref nextOpening);
        Scene.Ui.Layers.Add(this);
    }

    protected internal override void OnDisable() => Scene.Ui.Layers.Remove(this);
}
