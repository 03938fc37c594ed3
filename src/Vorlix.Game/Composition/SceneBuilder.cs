using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Game.Assets;

namespace Vorlix.Game.Composition;

/// <summary>Small helpers to lay out scene objects from data.</summary>
internal sealed class SceneBuilder(GameScene scene, AssetCatalog assets)
{
    public GameScene Scene { get; } = scene;
    public AssetCatalog Assets { get; } = assets;

    public GameObject Object(string name, GameObject? parent, Vector3 localPosition = default)
    {
        var gameObject = Scene.CreateObject(name, parent);
        gameObject.LocalPosition = localPosition;
        return gameObject;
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
