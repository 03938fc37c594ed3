using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;

namespace Vorlix.Engine.Hosting;

/// <summary>The visible renderables of a frame in drawing order (the scene keeps them sorted), rebuilt into the same list every frame.</summary>
public sealed class DrawList
{
    private readonly List<Renderable> items = new();
    private GameScene? builtFrom;
    private long builtVersion;

    public IReadOnlyList<Renderable> Items => items;

    /// <summary>Kept from the last frame while the scene shows, hides, adds and re-sorts nothing.</summary>
    public void Build(GameScene scene)
    {
        if (builtFrom == scene && builtVersion == scene.DrawListVersion) return;
        builtFrom = scene;
        builtVersion = scene.DrawListVersion;
        items.Clear();
        foreach (var renderable in scene.Renderables)
            if (renderable.IsVisible) items.Add(renderable);
    }
}
