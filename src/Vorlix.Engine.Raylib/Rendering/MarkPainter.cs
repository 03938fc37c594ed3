using System.Numerics;
using Raylib_cs;
using Vorlix.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>The small symbols that tell tile colours apart without colour.</summary>
internal static class MarkPainter
{
    /// <summary>Mark radius as a fraction of the sprite's shorter side.</summary>
    private const float RadiusFraction = 0.2f;

    public static void Draw(SpriteMark mark, Vector2 centre, float shorterSide, Color colour)
    {
        var radius = shorterSide * RadiusFraction;
        switch (mark)
        {
            case SpriteMark.Dot: DrawCircleV(centre, radius * 0.7f, colour); break;
            case SpriteMark.Ring: DrawRing(centre, radius * 0.55f, radius, 0f, 360f, 0, colour); break;
            case SpriteMark.Bar: DrawBar(centre, radius, 0f, colour); break;
            case SpriteMark.Cross:
                DrawBar(centre, radius, 45f, colour);
                DrawBar(centre, radius, -45f, colour);
                break;
            case SpriteMark.Diamond: DrawPoly(centre, 4, radius, 0f, colour); break;
            // A first corner at -90 degrees points up on a y-down window.
            case SpriteMark.Triangle: DrawPoly(centre, 3, radius * 1.1f, -90f, colour); break;
        }
    }

    private static void DrawBar(Vector2 centre, float radius, float degrees, Color colour)
    {
        var size = new Vector2(radius * 2f, radius * 0.6f);
        DrawRectanglePro(new Rectangle(centre.X, centre.Y, size.X, size.Y), size * 0.5f, degrees, colour);
    }
}
