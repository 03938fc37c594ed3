namespace Vorlix.Engine.UI;

/// <summary>The open interface layers; the topmost takes the back key and the keyboard focus.</summary>
public sealed class UiLayerStack
{
    private readonly List<UiLayer> layers = new();

    internal event Action<UiLayer>? Closed;

    public UiLayer? Topmost
    {
        get
        {
            UiLayer? top = null;
            foreach (var layer in layers)
                if (layer.IsOpenNow && (top is null || IsAbove(layer, top))) top = layer;
            return top;
        }
    }

    internal void Add(UiLayer layer)
    {
        if (!layers.Contains(layer)) layers.Add(layer);
    }

    internal void Remove(UiLayer layer)
    {
        if (layers.Remove(layer)) Closed?.Invoke(layer);
    }

    /// <summary>One press, one action, on the topmost layer only.</summary>
    internal void RouteBack() => Topmost?.Back?.Invoke();

    private static bool IsAbove(UiLayer layer, UiLayer other) =>
        layer.Order > other.Order || (layer.Order == other.Order && layer.OpenedAt > other.OpenedAt);
}
