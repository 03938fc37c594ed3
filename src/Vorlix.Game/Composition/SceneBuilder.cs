using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Game.Assets;

namespace Vorlix.Game.Composition;

/// <summary>
/// Lays out scene objects from data. Everything is built outside the scene and joins it at once in
/// <see cref="JoinScene"/>, so that every reference is wired before the first hook runs.
/// </summary>
internal sealed class SceneBuilder(GameScene scene, AssetCatalog assets)
{
    private readonly GameObject staging = new("Staging");

    public GameScene Scene { get; } = scene;
    public AssetCatalog Assets { get; } = assets;

    public GameObject Object(string name, GameObject? parent, Vector3 localPosition = default)
    {
        var gameObject = new GameObject(name) { LocalPosition = localPosition };
        gameObject.SetParent(parent ?? staging);
        return gameObject;
    }

    /// <summary>Moves the built objects into the scene in the order they were made; that order is the update order.</summary>
    public void JoinScene()
    {
        foreach (var root in staging.Children.ToArray()) root.SetParent(Scene.Root);
    }

    public SpriteRenderer Sprite(GameObject gameObject, string sprite, Vector2 size, int sortingOrder, bool enabled = true)
    {
        var renderer = gameObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = Assets.Sprite(sprite);
        renderer.Size = size;
        renderer.SortingOrder = sortingOrder;
        renderer.Enabled = enabled;
        return renderer;
    }

    public ParticleEffect Effect(GameObject parent, string name, string effect, int sortingOrder)
    {
        var particles = Object(name, parent).AddComponent<ParticleEffect>();
        particles.Settings = Assets.Effect(effect);
        particles.SortingOrder = sortingOrder;
        return particles;
    }

    public static Vector3 At(AreaLayout area, float z = 0f) => new(area.X, area.Y, z);
    public static Vector3 ScaleOf(AreaLayout area) => new(area.Width, area.Height, 1f);
}
