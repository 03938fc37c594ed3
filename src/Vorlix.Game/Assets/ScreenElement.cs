namespace Vorlix.Game.Assets;

/// <summary>
/// One element of a screen in screens.json: a "sprite", "text", "button" (a sprite with a caption that
/// can be clicked; a catch-all area sets "focusable" false) or "group", at a position relative to its parent, drawn at the screen's order plus its own.
/// A text's <see cref="Align"/> is "left", "center" (the default) or "right" of its position; a text with a
/// <see cref="MaxWidth"/> (world units) is cut with an ellipsis when it would be wider. A button's caption is white
/// unless its <see cref="CaptionColor"/> says otherwise (dark words on a bright button).
/// </summary>
public sealed record ScreenElement(
    string Name,
    string Type,
    float X,
    float Y,
    float Width,
    float Height,
    string? Sprite,
    string? Text,
    float FontSize,
    string? Color,
    bool Bold,
    int Order,
    bool Active = true,
    IReadOnlyList<ScreenElement>? Children = null,
    bool Focusable = true,
    string? Align = null,
    float MaxWidth = 0f,
    string? CaptionColor = null);
