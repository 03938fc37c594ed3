using System.Numerics;
using Raylib_cs;
using Vorlix.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>
/// Particles are small squares, already in world space, shrinking and fading with age. An effect's squares go to
/// raylib as one batch of quads on its plain-shape texture, the way it draws one rectangle, instead of a call each.
/// </summary>
internal static class ParticlePainter
{
    /// <summary>Quads asked room for at a time, well within one of raylib's batches.</summary>
    private const int QuadsPerRun = 1024;

    public static void Draw(ParticleEffect effect, PixelView view)
    {
        var particles = effect.LiveParticles;
        if (particles.Length == 0) return;
        var texture = GetShapesTexture();
        var source = GetShapesTextureRectangle();
        var uv = new Vector4(source.X / texture.Width, source.Y / texture.Height, (source.X + source.Width) / texture.Width, (source.Y + source.Height) / texture.Height);
        for (var first = 0; first < particles.Length; first += QuadsPerRun)
        {
            var run = particles.Slice(first, Math.Min(QuadsPerRun, particles.Length - first));
            Rlgl.CheckRenderBatchLimit(run.Length * 4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            foreach (ref readonly var particle in run) Quad(effect, particle, view, uv);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    /// <summary>Corners counter-clockwise from the top-left, as raylib's own rectangles go.</summary>
    private static void Quad(ParticleEffect effect, in Particle particle, PixelView view, Vector4 uv)
    {
        var ageFraction = particle.Lifetime > 0f ? particle.Age / particle.Lifetime : 1f;
        var half = effect.SizeAt(ageFraction) * view.PixelsPerUnit * 0.5f;
        var centre = view.ToPixel(new Vector3(particle.Position, 0f));
        var colour = RaylibColors.From(effect.ColorAt(ageFraction));
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Corner(centre.X - half, centre.Y - half, uv.X, uv.Y);
        Corner(centre.X - half, centre.Y + half, uv.X, uv.W);
        Corner(centre.X + half, centre.Y + half, uv.Z, uv.W);
        Corner(centre.X + half, centre.Y - half, uv.Z, uv.Y);
    }

    private static void Corner(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }
}
