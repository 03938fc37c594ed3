using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Vorlix.Game.Assets;

namespace Vorlix.Game.Composition;

/// <summary>The objects of one built screen, by element name, for wiring them to the screen's component.</summary>
internal sealed class ScreenObjects(GameObject root, IReadOnlyDictionary<string, GameObject> byName, int sortingOrder)
{
    public GameObject Root { get; } = root;

    public GameObject Object(string name) =>
        byName.TryGetValue(name, out var found) ? found : throw new AssetException($"screens.json: screen '{Root.Name}' has no element '{name}'.");

    public TextLabel Text(string name) => Required<TextLabel>(name);
    public SpriteRenderer Sprite(string name) => Required<SpriteRenderer>(name);

    public void OnClick(string name, Action action) => Required<Button>(name).Clicked += action;

    public Button Button(string name) => Required<Button>(name);

    /// <summary>The caption of a captioned button.</summary>
    public TextLabel Caption(string button) =>
        Object(button).FindChild("Caption")?.GetComponent<TextLabel>() ?? throw new AssetException($"screens.json: button '{button}' of '{Root.Name}' has no text.");

    /// <summary>Makes the screen a layer of the interface at its drawing order: the back key runs the action while it is on top.</summary>
    public UiLayer Layer(Action? back) => AddLayer(Root, sortingOrder, back);

    /// <summary>A part of the screen (a menu) that lies above the rest of it while it is open.</summary>
    public UiLayer Layer(string part, int orderAbove, Action? back, Func<bool> isOpen)
    {
        var layer = AddLayer(Object(part), sortingOrder + orderAbove, back);
        layer.IsOpen = isOpen;
        return layer;
    }

    private static UiLayer AddLayer(GameObject gameObject, int order, Action? back)
    {
        var layer = gameObject.AddComponent<UiLayer>();
        layer.Order = order;
        layer.Back = back;
        return layer;
    }

    private T Required<T>(string name) where T : class =>
        Object(name).GetComponent<T>() ?? throw new AssetException($"screens.json: element '{name}' of '{Root.Name}' is not a {typeof(T).Name}.");
}
