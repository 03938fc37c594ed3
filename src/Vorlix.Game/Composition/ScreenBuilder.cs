/*
 * Turns a named screen layout into a tree of objects and returns them as ScreenObjects for lookup
 * by name. Build makes the root and calls BuildElement for each top element, which adds the parts
 * its type asks for and then recurses into its children. One dictionary is passed through the
 * whole recursion, so nested elements can be found as directly as top ones. An unknown element
 * type or text alignment throws an AssetException.
 */
using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using Vorlix.Game.Assets;

namespace Vorlix.Game.Composition;

/// <summary>Builds a screen's object tree from its layout in screens.json.</summary>
internal static class ScreenBuilder
{
    /// <summary>
    /// Used for text without a colour, including a button caption whose CaptionColor is null.
    /// </summary>
    private static readonly Rgba DefaultTextColor = Rgba.White;

    public static ScreenObjects Build(SceneBuilder builder, string screenName, string objectName)
    {
        var layout = builder.Assets.Screens.Screen(screenName);
        var root = builder.Object(objectName, null);
        var byName = new Dictionary<string, GameObject>();
        foreach (var element in layout.Elements) BuildElement(builder, root, element, layout.SortingOrder, byName);
        root.SetActive(layout.Active);
        return new ScreenObjects(root, byName, layout.SortingOrder);
    }

    private static void BuildElement(SceneBuilder builder, GameObject parent, ScreenElement element, int baseOrder, Dictionary<string, GameObject> byName)
    {
        // The position is relative to the parent element, so moving a group moves its children
        // too.
        var gameObject = builder.Object(element.Name, parent, new Vector3(element.X, element.Y, 0f));
        // Repeated names (the rows of a list) are reached through their parent instead.
        byName.TryAdd(element.Name, gameObject);
        // Orders add up down the tree: in a screen at 100, an element of order 2 draws at 102 and
        // its child of order 1 at 103.
        var order = baseOrder + element.Order;
        switch (element.Type)
        {
            case "sprite": AddSprite(builder, gameObject, element, order); break;
            case "text": AddText(gameObject, element, order); break;
            case "button": AddButton(builder, gameObject, element, order); break;
            case "group": break;
            default: throw new AssetException($"screens.json: element '{element.Name}' has an unknown type '{element.Type}'.");
        }
        foreach (var child in element.Children ?? []) BuildElement(builder, gameObject, child, order, byName);
        gameObject.SetActive(element.Active);
    }

    private static void AddSprite(SceneBuilder builder, GameObject gameObject, ScreenElement element, int order)
    {
        // An element may lack a sprite; a button then keeps its size and clicks but has no
        // picture.
        if (element.Sprite is null) return;
        var renderer = builder.Sprite(gameObject, element.Sprite, new Vector2(element.Width, element.Height), order);
        if (element.Color is not null) renderer.Color = Rgba.Parse(element.Color);
    }

    private static void AddText(GameObject gameObject, ScreenElement element, int order)
    {
        var label = gameObject.AddComponent<TextLabel>();
        label.Text = element.Text ?? "";
        label.FontSize = element.FontSize;
        label.Bold = element.Bold;
        label.MaxWidth = element.MaxWidth;
        label.Alignment = Alignment(element);
        label.SortingOrder = order;
        label.Color = element.Color is null ? DefaultTextColor : Rgba.Parse(element.Color);
    }

    /// <summary>
    /// A missing alignment counts as centred, while a misspelt one throws instead of being drawn
    /// centred.
    /// </summary>
    private static TextAlignment Alignment(ScreenElement element) => element.Align switch
    {
        null or "center" => TextAlignment.Center,
        "left" => TextAlignment.Left,
        "right" => TextAlignment.Right,
        _ => throw new AssetException($"screens.json: text '{element.Name}' has an unknown alignment '{element.Align}'."),
    };

    private static void AddButton(SceneBuilder builder, GameObject gameObject, ScreenElement element, int order)
    {
        AddSprite(builder, gameObject, element, order);
        var button = gameObject.AddComponent<Button>();
        button.Size = new Vector2(element.Width, element.Height);
        button.SortingOrder = order;
        button.Focusable = element.Focusable;
        button.FocusColor = Rgba.Parse(builder.Assets.Screens.FocusColor);
        // A button without text gets no caption object, and ScreenObjects.Caption throws for it.
        if (element.Text is null) return;
        var caption = builder.Object("Caption", gameObject);
        // The element's Color already tints the button's picture, so the copy carries CaptionColor
        // instead. One order higher, the caption draws over the picture.
        AddText(caption, element with { Color = element.CaptionColor }, order + 1);
    }
}
