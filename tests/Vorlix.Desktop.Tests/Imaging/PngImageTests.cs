namespace Vorlix.Desktop.Tests.Imaging;

public sealed class PngImageTests
{
    /// <summary>
    /// A 2 x 5 image, one row per filter type (none, sub, up, average, Paeth), filtered by hand.
    /// The average row has odd sums to round down; the Paeth row picks the upper, left and upper-left
    /// neighbour once each; the up row wraps below zero.
    /// </summary>
    private static readonly (byte Filter, byte[] Rgb, byte[] Alpha)[] FilteredRows =
    [
        (0, [10, 20, 30, 40, 50, 60], [200, 100]),
        (1, [15, 25, 35, 85, 65, 45], [200, 156]),
        (2, [5, 175, 226, 156, 165, 48], [0, 0]),
        (3, [20, 0, 88, 105, 229, 31], [100, 206]),
        (4, [5, 206, 110, 143, 40, 50], [0, 0]),
    ];

    private static readonly (byte R, byte G, byte B)[,] Expected =
    {
        { (10, 20, 30), (40, 50, 60) },
        { (15, 25, 35), (100, 90, 80) },
        { (20, 200, 5), (0, 255, 128) },
        { (30, 100, 90), (120, 150, 140) },
        { (35, 50, 200), (7, 140, 250) },
    };

    private static readonly byte[] ExpectedAlpha = [200, 100];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_row_filter_is_undone(bool withAlpha)
    {
        var rows = FilteredRows.Select(row => (byte[])[row.Filter, .. withAlpha ? Interleave(row.Rgb, row.Alpha) : row.Rgb]);
        var image = PngImage.Decode(PngFixture.Build(2, 5, withAlpha ? (byte)6 : (byte)2, rows));

        Assert.Equal((2, 5), (image.Width, image.Height));
        for (var y = 0; y < 5; y++)
        for (var x = 0; x < 2; x++)
        {
            var (r, g, b) = Expected[y, x];
            Assert.Equal(new Pixel(r, g, b, withAlpha ? ExpectedAlpha[x] : (byte)255), image.PixelAt(x, y));
        }
    }

    private static byte[] Interleave(byte[] rgb, byte[] alpha) =>
        [rgb[0], rgb[1], rgb[2], alpha[0], rgb[3], rgb[4], rgb[5], alpha[1]];
}
