using System.Numerics;
using Raylib_cs;
using Vorlix.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>The one-layer sprite shapes, drawn straight into the frame centred on the local origin.</summary>
internal static class ShapePainter
{
    /// <summary>Outline width of a ring as a fraction of the shorter side.</summary>
    private const float RingWidthFraction = 0.08f;
    /// <summary>Width of the focus outline as a fraction of the shorter side.</summary>
    private const float FocusWidthFraction = 0.07f;
    private const int CircleSegments = 48;

    public static void Draw(Sprite sprite, Vector2 size, Rgba tint)
    {
        var bounds = new Rectangle(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        var fill = RaylibColors.From(sprite.Fill * tint);
        switch (sprite.Shape)
        {
            case SpriteShape.Rect: DrawRectangleRec(bounds, fill); break;
            case SpriteShape.RoundedRect: DrawRectangleRounded(bounds, RaylibRoundness(sprite), 0, fill); break;
            case SpriteShape.Circle: DrawEllipse(0, 0, size.X * 0.5f, size.Y * 0.5f, fill); break;
            case SpriteShape.Ring: DrawOutline(sprite, bounds, fill); break;
            case SpriteShape.Gradient: DrawGradient(sprite, bounds, tint); break;
            case SpriteShape.Sector or SpriteShape.Triangle or SpriteShape.Bomb or SpriteShape.Rainbow: IconPainter.Draw(sprite, size, tint); break;
        }
        if (sprite.Mark != SpriteMark.None)
            MarkPainter.Draw(sprite.Mark, Vector2.Zero, MathF.Min(size.X, size.Y), RaylibColors.From(sprite.Light * tint));
    }

    /// <summary>The keyboard focus: a bright outline just outside the sprite, following its corners.</summary>
    public static void DrawFocus(Sprite sprite, Vector2 size, Color colour)
    {
        var width = MathF.Max(2f, MathF.Min(size.X, size.Y) * FocusWidthFraction);
        var gap = width;
        if (sprite.Shape == SpriteShape.Circle)
        {
            // Round buttons get a round outline; an ellipse's shorter radius keeps it clear of neighbours.
            var inner = MathF.Min(size.X, size.Y) * 0.5f + gap;
            DrawRing(Vector2.Zero, inner, inner + width, 0f, 360f, CircleSegments, colour);
            return;
        }
        var bounds = new Rectangle(-size.X * 0.5f - gap, -size.Y * 0.5f - gap, size.X + gap * 2f, size.Y + gap * 2f);
        var shorterSide = MathF.Min(bounds.Width, bounds.Height);
        var radius = sprite.Roundness * MathF.Min(size.X, size.Y) + gap;
        DrawRectangleRoundedLinesEx(bounds, Math.Clamp(radius * 2f / shorterSide, 0f, 1f), 0, width, colour);
    }

    /// <summary>Raylib's roundness is the radius over half the shorter side; ours is over the whole side.</summary>
    public static float RaylibRoundness(Sprite sprite) => Math.Clamp(sprite.Roundness * 2f, 0f, 1f);

    /// <summary>
    /// A ring follows the sprite's roundness: a rounded-rectangle border, or a circle at full roundness.
    /// Raylib strokes outside the rectangle it is given, so it gets one inset by the stroke to keep the ring inside the sprite.
    /// </summary>
    private static void DrawOutline(Sprite sprite, Rectangle bounds, Color colour)
    {
        var shorterSide = MathF.Min(bounds.Width, bounds.Height);
        var width = MathF.Max(1f, shorterSide * RingWidthFraction);
        var inset = new Rectangle(bounds.X + width, bounds.Y + width, bounds.Width - width * 2f, bounds.Height - width * 2f);
        var innerShorterSide = shorterSide - width * 2f;
        if (innerShorterSide <= 0f) return;
        var innerRadius = MathF.Max(0f, sprite.Roundness * shorterSide - width);
        DrawRectangleRoundedLinesEx(inset, Math.Clamp(innerRadius * 2f / innerShorterSide, 0f, 1f), 0, width, colour);
    }

    /// <summary>
    /// An opaque shape needs no blending with what lies below, and skipping it spares a software renderer a read of
    /// every pixel covered: a full-window background is the largest thing a frame draws. Raylib batches draws, so
    /// what is batched so far is drawn first, and the opaque shape is drawn on its own.
    /// </summary>
    private static void OpaqueFrom()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
    }

    private static void BlendedFrom()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private static void DrawGradient(Sprite sprite, Rectangle bounds, Rgba tint)
    {
        var top = RaylibColors.From(sprite.Fill * tint);
        var bottom = RaylibColors.From(sprite.Dark * tint);
        var opaque = top.A == 255 && bottom.A == 255;
        if (opaque) OpaqueFrom();
        // Rounded outward so that a full-window background leaves no seam at the edges.
        DrawRectangleGradientV((int)MathF.Floor(bounds.X), (int)MathF.Floor(bounds.Y),
            (int)MathF.Ceiling(bounds.Width) + 1, (int)MathF.Ceiling(bounds.Height) + 1, top, bottom);
        if (opaque) BlendedFrom();
    }
}
