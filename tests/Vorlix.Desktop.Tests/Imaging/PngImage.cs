/*
 * Decodes a PNG held in memory into a flat, row-by-row array of pixels that tests can query by
 * coordinate. Decode checks the signature, walks the chunks to read the header and gather the
 * compressed data, inflates that data, and then undoes the row filters. Filters are undone from
 * the top row down, because each row may be predicted from the restored row above it. Malformed
 * input throws instead of giving a partial image.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Vorlix.Desktop.Tests.Imaging;

/// <summary>
/// Reads the PNGs the game saves: 8-bit RGB or RGBA, not interlaced, any of the five row filters.
/// Chunk checksums are not verified; a damaged file fails on its compressed data instead.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly Pixel[] pixels;

    private PngImage(int width, int height, Pixel[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at a window coordinate: origin at the top-left corner, y growing downward.</summary>
    public Pixel PixelAt(int x, int y)
    {
        // Both axes are checked because the array is flat: without the check on x, x equal to
        // Width would silently return the first pixel of the next row.
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        return pixels[y * Width + x];
    }

    /// <summary>
    /// Compares whole Pixel values, so two pixels that differ only in alpha count as two colours.
    /// </summary>
    public int DistinctColourCount() => pixels.Distinct().Count();

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        if (!file.StartsWith(Signature)) throw new InvalidDataException("not a PNG file");
        var header = default(PngHeader);
        using var compressed = new MemoryStream();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, hence 12
        // bytes beyond the data. A 13-byte IHDR at offset 8 puts the next chunk at 33. The loop
        // ends at IEND or at the end of the file, whichever comes first.
        for (var offset = Signature.Length; offset < file.Length;)
        {
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file[offset..]);
            var type = Encoding.ASCII.GetString(file.Slice(offset + 4, 4));
            var data = file.Slice(offset + 8, length);
            offset += 12 + length;
            // The data of successive IDAT chunks forms a single zlib stream that may be split at
            // any byte, so it is joined here and inflated only after the loop.
            if (type == "IHDR") header = PngHeader.Read(data);
            else if (type == "IDAT") compressed.Write(data);
            else if (type == "IEND") break;
        }
        // Writing left the position at the end; without the rewind the inflater would find nothing
        // to read.
        compressed.Position = 0;
        return new PngImage(header.Width, header.Height, Unfilter(header, Inflate(compressed)));
    }

    private static byte[] Inflate(Stream compressed)
    {
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        return raw.ToArray();
    }

    /// <summary>Each row starts with its filter byte; a filter predicts a byte from its left, upper and upper-left neighbours.</summary>
    private static Pixel[] Unfilter(PngHeader header, byte[] raw)
    {
        var stride = header.Width * header.BytesPerPixel;
        // Each row takes one filter byte plus its stride, so a 2 x 5 RGB image needs 5 * (6 + 1) =
        // 35 bytes. Extra bytes are ignored.
        if (raw.Length < header.Height * (stride + 1)) throw new InvalidDataException("image data is shorter than the image");
        // Starts as zeros, which is what the filters take as the row above the first. The two
        // buffers swap after each row, and the copy overwrites the reused one completely.
        var previous = new byte[stride];
        var current = new byte[stride];
        var pixels = new Pixel[header.Width * header.Height];
        for (var y = 0; y < header.Height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1), stride + 1);
            row[1..].CopyTo(current);
            UnfilterRow(row[0], current, previous, header.BytesPerPixel);
            for (var x = 0; x < header.Width; x++) pixels[y * header.Width + x] = ToPixel(current.AsSpan(x * header.BytesPerPixel, header.BytesPerPixel));
            (previous, current) = (current, previous);
        }
        return pixels;
    }

    /// <summary>
    /// Works in place from left to right, so the left neighbour read from the row is already
    /// restored. The row above must be restored too. Neighbours are whole pixels apart: red is
    /// predicted from red, and those outside the image count as zero.
    /// </summary>
    private static void UnfilterRow(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int bytesPerPixel)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bytesPerPixel ? row[i - bytesPerPixel] : 0;
            int up = above[i];
            int upLeft = i >= bytesPerPixel ? above[i - bytesPerPixel] : 0;
            var prediction = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException($"unknown row filter {filter}"),
            };
            // The cast keeps the low eight bits, as PNG filters count modulo 256: a stored 156
            // with a prediction of 100 gives 256, which becomes 0.
            row[i] = (byte)(row[i] + prediction);
        }
    }

    /// <summary>Whichever neighbour is closest to left + up - upLeft; ties go to left, then up.</summary>
    private static int Paeth(int left, int up, int upLeft)
    {
        // With left 35, up 120 and upLeft 30 the estimate is 125; the distances are 90, 5 and 95,
        // so up is chosen.
        var estimate = left + up - upLeft;
        var toLeft = Math.Abs(estimate - left);
        var toUp = Math.Abs(estimate - up);
        var toUpLeft = Math.Abs(estimate - upLeft);
        if (toLeft <= toUp && toLeft <= toUpLeft) return left;
        return toUp <= toUpLeft ? up : upLeft;
    }

    private static Pixel ToPixel(ReadOnlySpan<byte> bytes) => new(bytes[0], bytes[1], bytes[2], bytes.Length == 4 ? bytes[3] : (byte)255);
}
