using System.Numerics;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using Vorlix.Engine.Hosting;
using Vorlix.Engine.Rendering;
using Vorlix.Engine.Scene;
using Vorlix.Engine.UI;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>
/// Draws a frame's renderables in order through the main camera. It opens the window's frame, and whoever runs
/// the window presents it. Needs the open window; dispose it before the window closes.
/// Whatever it reads to draw a frame, <see cref="FrameChangeDetector"/> must compare too, or a change to it would not show.
/// </summary>
public sealed class RaylibRenderer(string assetsFolder, PreparedFonts fonts, ILogger logger) : IFrameRenderer, IDisposable
{
    private readonly TextureCache textures = new(assetsFolder, logger);
    private readonly TilePictures tiles = new();
    private readonly TextPainter text = new(fonts);
    private readonly Dictionary<Sprite, Sprite> unmarked = new();
    private bool showMarks;

    /// <summary>Shapes, pictures, text runs and particle effects (all of an effect's squares in one batch) handed to raylib in the last frame drawn.</summary>
    public int DrawCalls { get; private set; }

    public void Draw(GameScene scene, DrawList drawList)
    {
        BeginDrawing();
        DrawCalls = 0;
        var camera = scene.MainCamera;
        ClearBackground(RaylibColors.From(camera?.Background ?? Rgba.Black));
        if (camera is null) return;
        showMarks = scene.Services.Find<DisplayOptions>()?.ColourMarks ?? true;
        var view = new PixelView(camera, scene.Screen.Height);
        var items = drawList.Items;
        for (var i = 0; i < items.Count; i++) Draw(items[i], view);
    }

    public void Dispose()
    {
        text.Dispose();
        tiles.Dispose();
        textures.Dispose();
    }

    private void Draw(Renderable renderable, PixelView view)
    {
        switch (renderable)
        {
            case SpriteRenderer { Sprite: { } sprite } spriteRenderer:
                DrawSprite(spriteRenderer, sprite, view);
                break;
            case TextLabel label:
                if (label.Text.Length > 0) DrawCalls++;
                text.Draw(label, view.Place(label.GameObject, new Vector2(0f, label.FontSize)), label.DrawColor);
                break;
            case ParticleEffect effect:
                if (effect.LiveCount > 0) DrawCalls++;
                ParticlePainter.Draw(effect, view);
                break;
        }
    }

    private void DrawSprite(SpriteRenderer renderer, Sprite sprite, PixelView view)
    {
        var placement = view.Place(renderer.GameObject, renderer.Size);
        var button = renderer.GameObject.GetComponent<Button>();
        var tint = renderer.DrawColorWith(button);
        if (tint.A <= 0f || placement.Size.X <= 0f || placement.Size.Y <= 0f) return;
        if (!showMarks && sprite.Mark != SpriteMark.None) sprite = Unmarked(sprite);
        // Made before the local frame is set up, because drawing into a picture resets the frame.
        var picture = PictureFor(sprite, placement.Size);
        DrawCalls++;
        using var frame = LocalFrame.At(placement);
        if (picture is null) ShapePainter.Draw(sprite, placement.Size, tint);
        else DrawPicture(picture.Value, placement.Size, sprite.Shape == SpriteShape.Image ? sprite.Fill * tint : tint);
        if (sprite.Caption is { Length: > 0 } caption)
        {
            DrawCalls++;
            text.DrawCaption(caption, placement.Size, RaylibColors.From(sprite.Light * tint));
        }
        if (button is not { HasFocus: true }) return;
        DrawCalls++;
        ShapePainter.DrawFocus(sprite, placement.Size, RaylibColors.From(button.FocusColor));
    }

    private Sprite Unmarked(Sprite sprite)
    {
        if (unmarked.TryGetValue(sprite, out var plain)) return plain;
        return unmarked[sprite] = sprite with { Mark = SpriteMark.None };
    }

    /// <returns>A picture for the layered shapes and image files (id 0 when the file is missing), null for shapes drawn directly.</returns>
    private Texture2D? PictureFor(Sprite sprite, Vector2 size) => sprite.Shape switch
    {
        SpriteShape.Tile => tiles.Get(sprite, size),
        SpriteShape.Image => sprite.ImagePath is { } path ? textures.Get(path) : default(Texture2D),
        _ => null,
    };

    private static void DrawPicture(Texture2D picture, Vector2 size, Rgba tint)
    {
        if (picture.Id == 0) return;
        var source = new Rectangle(0f, 0f, picture.Width, picture.Height);
        var target = new Rectangle(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        DrawTexturePro(picture, source, target, Vector2.Zero, 0f, RaylibColors.From(tint));
    }
}
