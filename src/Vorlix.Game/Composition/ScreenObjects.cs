using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Vorlix.Game.Assets;

namespace Vorlix.Game.Composition;

/// <summary>The objects of one built screen, by element name, for wiring them to the screen's component.</summary>
internal sealed class ScreenObjects(GameObject root, IReadOnlyDictionary<string, GameObject> byName)
{
    public GameObject Root { get; } = root;

    public GameObject Object(string name) =>
        byName.TryGetValue(name, out var found) ? found : throw new AssetException($"screens.json: screen '{Root.Name}' has no element '{name}'.");

    public TextLabel Text(string name) => Required<TextLabel>(name);
    public SpriteRenderer Sprite(string name) => Required<SpriteRenderer>(name);

    public void OnClick(string name, Action action) => Required<Button>(name).Clicked += action;

    public Button Button(string name) => Required<Button>(name);

    private T Required<T>(string name) where T : class =>
        Object(name).GetComponent<T>() ?? throw new AssetException($"screens.json: element '{name}' of '{Root.Name}' is not a {typeof(T).Name}.");
}
