/*
 * Turns a PNG's IHDR data into the image size and the bytes per pixel, which PngImage uses to cut
 * the inflated data into rows.
 */
using System.Buffers.Binary;

namespace Vorlix.Desktop.Tests.Imaging;

/// <summary>The IHDR facts the reader needs, refusing the kinds of PNG it does not read.</summary>
internal readonly record struct PngHeader(int Width, int Height, int BytesPerPixel)
{
    private const byte Truecolour = 2;
    private const byte TruecolourWithAlpha = 6;

    /// <summary>
    /// Expects the 13 data bytes of IHDR, without the chunk's length and type; a shorter span
    /// throws on the slice or index that runs past its end.
    /// </summary>
    public static PngHeader Read(ReadOnlySpan<byte> data)
    {
        var width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
        var height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
        var (bitDepth, colourType, interlace) = (data[8], data[9], data[12]);
        if (bitDepth != 8 || colourType is not (Truecolour or TruecolourWithAlpha) || interlace != 0)
            throw new NotSupportedException($"only 8-bit RGB or RGBA without interlacing is read (depth {bitDepth}, colour type {colourType}, interlace {interlace})");
        return new PngHeader(width, height, colourType == Truecolour ? 3 : 4);
    }
}
