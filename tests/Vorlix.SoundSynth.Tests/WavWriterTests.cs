/*
 * Pins the bytes WavWriter.Write puts out and the way ToPcm clamps samples. The header is read
 * back with a reader that only moves forward, so its assertions must stay in file order.
 */
using System.Text;
using Vorlix.SoundSynth.Synth;
using Xunit;

namespace Vorlix.SoundSynth.Tests;

public sealed class WavWriterTests
{
    [Fact]
    public void The_header_describes_16_bit_mono_pcm_and_sizes_match_the_samples()
    {
        var buffer = new SampleBuffer(5, loops: false);
        using var stream = new MemoryStream();

        WavWriter.Write(stream, buffer);

        var bytes = stream.ToArray();
        using var reader = new BinaryReader(new MemoryStream(bytes));
        Assert.Equal("RIFF", Encoding.ASCII.GetString(reader.ReadBytes(4)));
        // The RIFF size leaves out the 4-byte tag and the size field itself, hence the 8.
        Assert.Equal(bytes.Length - 8, reader.ReadInt32());
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(reader.ReadBytes(8)));
        Assert.Equal(16, reader.ReadInt32());
        Assert.Equal(1, reader.ReadInt16());
        Assert.Equal(1, reader.ReadInt16());
        Assert.Equal(44_100, reader.ReadInt32());
        // Bytes per second: 44,100 samples of 2 bytes each.
        Assert.Equal(88_200, reader.ReadInt32());
        Assert.Equal(2, reader.ReadInt16());
        Assert.Equal(16, reader.ReadInt16());
        Assert.Equal("data", Encoding.ASCII.GetString(reader.ReadBytes(4)));
        // Five mono samples of 2 bytes make 10.
        Assert.Equal(10, reader.ReadInt32());
        Assert.Equal(10, bytes.Length - reader.BaseStream.Position);
    }

    /// <summary>
    /// Both signs clamp to 32767 in size, so -1.7 gives -32767 and not the short's minimum of
    /// -32768.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.5, 16384)]
    [InlineData(-0.5, -16384)]
    [InlineData(1.0, 32767)]
    [InlineData(1.7, 32767)]
    [InlineData(-1.7, -32767)]
    public void Samples_become_pcm_with_out_of_range_values_clamped_not_wrapped(double sample, short expected)
    {
        Assert.Equal(expected, WavWriter.ToPcm(sample));
    }
}
