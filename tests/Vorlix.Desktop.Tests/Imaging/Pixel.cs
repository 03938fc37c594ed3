/*
 * Holds one 8-bit RGBA colour, opaque by default and compared by value.
 */
namespace Vorlix.Desktop.Tests.Imaging;

public readonly record struct Pixel(byte R, byte G, byte B, byte A = 255)
{
    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
