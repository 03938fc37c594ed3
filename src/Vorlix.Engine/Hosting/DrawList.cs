using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.Hosting;

/// <summary>The visible renderables of a frame in drawing order, rebuilt into the same list every frame.</summary>
public sealed class DrawList
{
    private static readonly Comparison<Renderable> Order = Renderable.DrawOrder;
    private readonly List<Renderable> items = new();

    public IReadOnlyList<Renderable> Items => items;

    public void Build(GameScene scene)
    {
        items.Clear();
        foreach (var renderable in scene.Renderables)
            if (renderable.IsVisible) items.Add(renderable);
        items.Sort(Order);
    }
}
