using System.Numerics;
using Raylib_cs;
using Vorlix.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>
/// The drawn pictures that are more than one primitive: wheel slices, the pointer, the bomb and the rainbow.
/// Drawn centred on the local origin of a y-down frame, where angles grow clockwise from the right.
/// </summary>
internal static class IconPainter
{
    private const int ArcSegments = 48;
    // The rainbow's bands, outermost first: a picture of a rainbow, not game colours.
    private static readonly Rgba[] RainbowBands =
    [
        Rgba.Parse("#FF4D5E"), Rgba.Parse("#FF913A"), Rgba.Parse("#FFCD3C"),
        Rgba.Parse("#34D27A"), Rgba.Parse("#3D8CFF"), Rgba.Parse("#A45CFF"),
    ];

    public static void Draw(Sprite sprite, Vector2 size, Rgba tint)
    {
        var radius = MathF.Min(size.X, size.Y) * 0.5f;
        switch (sprite.Shape)
        {
            case SpriteShape.Sector: DrawSector(sprite, radius, tint); break;
            case SpriteShape.Triangle: DrawPointer(sprite, size, tint); break;
            case SpriteShape.Bomb: DrawBomb(sprite, radius, tint); break;
            case SpriteShape.Rainbow: DrawRainbow(radius, tint); break;
        }
    }

    // Up is -90 degrees on a y-down frame.
    private static void DrawSector(Sprite sprite, float radius, Rgba tint)
    {
        var half = sprite.Sweep * 0.5f;
        DrawCircleSector(Vector2.Zero, radius, -90f - half, -90f + half, ArcSegments, RaylibColors.From(sprite.Fill * tint));
        DrawCircleSectorLines(Vector2.Zero, radius, -90f - half, -90f + half, ArcSegments, RaylibColors.From(sprite.Dark * tint));
    }

    private static void DrawPointer(Sprite sprite, Vector2 size, Rgba tint)
    {
        var (w, h) = (size.X * 0.5f, size.Y * 0.5f);
        // Counter-clockwise on screen, as raylib fills only that winding.
        DrawTriangle(new Vector2(-w, -h), new Vector2(0f, h), new Vector2(w, -h), RaylibColors.From(sprite.Fill * tint));
    }

    private static void DrawBomb(Sprite sprite, float radius, Rgba tint)
    {
        var body = new Vector2(-radius * 0.08f, radius * 0.12f);
        var bodyRadius = radius * 0.72f;
        var fuseStart = body + new Vector2(bodyRadius * 0.55f, -bodyRadius * 0.75f);
        var fuseEnd = new Vector2(radius * 0.62f, -radius * 0.78f);
        DrawLineEx(fuseStart, fuseEnd, MathF.Max(1f, radius * 0.12f), RaylibColors.From(sprite.Dark * tint));
        DrawCircleV(body, bodyRadius, RaylibColors.From(sprite.Fill * tint));
        DrawCircleV(body + new Vector2(-bodyRadius * 0.35f, -bodyRadius * 0.35f), bodyRadius * 0.22f, RaylibColors.From((sprite.Light * tint).WithAlpha(0.55f * tint.A)));
        var spark = RaylibColors.From(sprite.Light * tint);
        DrawPoly(fuseEnd, 4, radius * 0.2f, 0f, spark);
        DrawPoly(fuseEnd, 4, radius * 0.2f, 45f, spark);
    }

    private static void DrawRainbow(float radius, Rgba tint)
    {
        var centre = new Vector2(0f, radius * 0.45f);
        var outer = radius * 0.95f;
        var band = outer * 0.55f / RainbowBands.Length;
        for (var i = 0; i < RainbowBands.Length; i++)
        {
            var colour = RaylibColors.From(RainbowBands[i] * tint);
            DrawRing(centre, outer - band * (i + 1), outer - band * i, 180f, 360f, ArcSegments, colour);
        }
    }
}
