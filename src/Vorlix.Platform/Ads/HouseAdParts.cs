/*
 * Creates the child objects, pictures, labels and press areas from which both the banner and the
 * full-window overlay are assembled. Picture and Press add a component to the object they are
 * given, while Text and CaptionedButton first create a child of their own through Child. Sizes and
 * positions are in the parent's local units, and callers may change them later during layout.
 */
using System.Numerics;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;

namespace Vorlix.Platform.Ads;

/// <summary>The few kinds of scene object the ads are made of.</summary>
internal static class HouseAdParts
{
    /// <summary>
    /// The parent must already belong to a scene, since the child is created through it.
    /// </summary>
    public static GameObject Child(GameObject parent, string name, Vector2 position = default)
    {
        var child = parent.Scene!.CreateObject(name, parent);
        child.LocalPosition = new Vector3(position, 0f);
        return child;
    }

    public static SpriteRenderer Picture(GameObject target, Sprite sprite, Vector2 size, int order)
    {
        var renderer = target.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Size = size;
        renderer.SortingOrder = order;
        return renderer;
    }

    public static TextLabel Text(GameObject parent, string name, string text, float fontSize, Rgba color, int order, Vector2 position = default)
    {
        var label = Child(parent, name, position).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.SortingOrder = order;
        return label;
    }

    /// <summary>
    /// Has no visuals of its own; callers pair it with a Picture of the same size and order so that
    /// the pressable area matches what is drawn.
    /// </summary>
    public static Button Press(GameObject target, Vector2 size, int order)
    {
        var button = target.AddComponent<Button>();
        button.Size = size;
        button.SortingOrder = order;
        return button;
    }

    /// <summary>A captioned button: picture, press area and label, drawn at <paramref name="order"/> with its caption above.</summary>
    public static GameObject CaptionedButton(GameObject parent, string name, Sprite sprite, Vector2 size, string caption, Rgba captionColor, int order, Action onClick)
    {
        // Created at the parent's origin; the caller moves it through the returned object, whose
        // active flag also serves to show or hide the button.
        var target = Child(parent, name);
        Picture(target, sprite, size, order);
        Press(target, size, order).Clicked += onClick;
        // The caption is half the button's height, so a 0.075 high button gets 0.0375 text.
        Text(target, "Label", caption, size.Y * 0.5f, captionColor, order + 1).Bold = true;
        return target;
    }
}
