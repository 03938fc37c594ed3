using Raylib_cs;
using Vorlix.Engine.Rendering;

namespace Vorlix.Engine.Raylib.Rendering;

internal static class RaylibColors
{
    /// <summary>Channels above 1 (a hover brightening) saturate rather than wrap.</summary>
    public static Color From(Rgba colour) => new(ToByte(colour.R), ToByte(colour.G), ToByte(colour.B), ToByte(colour.A));

    private static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
