using System.Numerics;
using Vorlix.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>Particles are small squares, already in world space, shrinking and fading with age.</summary>
internal static class ParticlePainter
{
    public static void Draw(ParticleEffect effect, PixelView view)
    {
        foreach (ref readonly var particle in effect.LiveParticles)
        {
            var ageFraction = particle.Lifetime > 0f ? particle.Age / particle.Lifetime : 1f;
            var side = effect.SizeAt(ageFraction) * view.PixelsPerUnit;
            var centre = view.ToPixel(new Vector3(particle.Position, 0f));
            DrawRectangleV(centre - new Vector2(side * 0.5f), new Vector2(side), RaylibColors.From(effect.ColorAt(ageFraction)));
        }
    }
}
