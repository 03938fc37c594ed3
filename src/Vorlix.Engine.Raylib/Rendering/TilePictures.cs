using System.Numerics;
using Raylib_cs;
using Vorlix.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>
/// Bevelled tiles are layered shapes; drawn layer by layer, a half-transparent tile would show its
/// lower layers through the upper ones. Each tile sprite is therefore drawn once, opaque, into a
/// picture that is then drawn in one piece with the frame's tint and opacity.
/// </summary>
internal sealed class TilePictures : IDisposable
{
    /// <summary>Pixels of the picture's shorter side: larger than a board cell on most windows, mipmapped for smaller ones.</summary>
    private const int ShorterSide = 192;
    private const float BevelFraction = 0.09f;
    /// <summary>Aspect ratios are grouped in steps of 1/8, so animated sizes reuse one picture.</summary>
    private const float AspectSteps = 8f;

    private readonly Dictionary<(Sprite Sprite, int Aspect), Texture2D> pictures = new();

    public Texture2D Get(Sprite sprite, Vector2 size)
    {
        var aspect = Math.Clamp((int)MathF.Round(size.X / MathF.Max(size.Y, 1e-3f) * AspectSteps), 1, 8 * (int)AspectSteps);
        if (pictures.TryGetValue((sprite, aspect), out var picture)) return picture;
        picture = Render(sprite, PictureSize(aspect / AspectSteps));
        pictures[(sprite, aspect)] = picture;
        return picture;
    }

    public void Dispose()
    {
        foreach (var picture in pictures.Values) UnloadTexture(picture);
        pictures.Clear();
    }

    private static Vector2 PictureSize(float aspect) => aspect >= 1f
        ? new Vector2(MathF.Round(ShorterSide * aspect), ShorterSide)
        : new Vector2(ShorterSide, MathF.Round(ShorterSide / aspect));

    private static Texture2D Render(Sprite sprite, Vector2 size)
    {
        var target = LoadRenderTexture((int)size.X, (int)size.Y);
        BeginTextureMode(target);
        // Clearing to the edge colour keeps filtered edges from fringing dark.
        ClearBackground(RaylibColors.From(sprite.Dark with { A = 0f }));
        DrawTile(sprite, new Rectangle(0f, 0f, size.X, size.Y));
        EndTextureMode();
        var picture = UprightCopy(target.Texture);
        UnloadRenderTexture(target);
        return picture;
    }

    /// <summary>A dark base, a light top edge and the fill face inset from both.</summary>
    private static void DrawTile(Sprite sprite, Rectangle bounds)
    {
        var roundness = ShapePainter.RaylibRoundness(sprite);
        var shorterSide = MathF.Min(bounds.Width, bounds.Height);
        var bevel = shorterSide * BevelFraction;
        DrawRectangleRounded(bounds, roundness, 0, RaylibColors.From(sprite.Dark));
        DrawRectangleRounded(bounds with { Height = bounds.Height - bevel }, roundness, 0, RaylibColors.From(sprite.Light));
        var face = new Rectangle(bounds.X + bevel * 0.5f, bounds.Y + bevel, bounds.Width - bevel, bounds.Height - bevel * 2f);
        DrawRectangleRounded(face, roundness, 0, RaylibColors.From(sprite.Fill));
        if (sprite.Mark != SpriteMark.None)
            MarkPainter.Draw(sprite.Mark, new Vector2(face.X + face.Width * 0.5f, face.Y + face.Height * 0.5f), shorterSide, RaylibColors.From(sprite.Light));
    }

    /// <summary>Render targets are stored bottom row first; a flipped copy draws like any loaded picture.</summary>
    private static Texture2D UprightCopy(Texture2D rendered)
    {
        var image = LoadImageFromTexture(rendered);
        ImageFlipVertical(ref image);
        return MipmappedTexture.Upload(image);
    }
}
