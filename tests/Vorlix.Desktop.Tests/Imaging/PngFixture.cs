using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Vorlix.Desktop.Tests.Imaging;

/// <summary>Writes a PNG from rows that are already filtered, so a test can choose every row's filter; the data is split over two IDAT chunks.</summary>
internal static class PngFixture
{
    public static byte[] Build(int width, int height, byte colourType, IEnumerable<byte[]> filteredRows)
    {
        var image = new MemoryStream();
        image.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8;
        header[9] = colourType;
        WriteChunk(image, "IHDR", header);
        var data = Compress(filteredRows.SelectMany(static row => row).ToArray());
        WriteChunk(image, "IDAT", data[..(data.Length / 2)]);
        WriteChunk(image, "IDAT", data[(data.Length / 2)..]);
        WriteChunk(image, "IEND", []);
        return image.ToArray();
    }

    private static byte[] Compress(byte[] raw)
    {
        var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) zlib.Write(raw);
        return compressed.ToArray();
    }

    /// <summary>The checksum is left zero: the reader does not check it.</summary>
    private static void WriteChunk(Stream image, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
        image.Write(length);
        image.Write(Encoding.ASCII.GetBytes(type));
        image.Write(data);
        image.Write([0, 0, 0, 0]);
    }
}
