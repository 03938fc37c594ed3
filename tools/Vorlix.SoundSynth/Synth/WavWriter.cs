/*
 * Writes the 44-byte header and then the samples, through a path overload that opens the file and
 * a stream overload that does the encoding.
 */
namespace Vorlix.SoundSynth.Synth;

/// <summary>Writes 16-bit mono PCM WAV.</summary>
public static class WavWriter
{
    private const short BitsPerSample = 16;
    private const short Channels = 1;
    private const int HeaderBytesAfterRiffSize = 36;

    public static void Write(string path, SampleBuffer buffer)
    {
        // File.Create does not make missing folders, so this comes first; an existing file is
        // overwritten.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var file = File.Create(path);
        Write(file, buffer);
    }

    public static void Write(Stream stream, SampleBuffer buffer)
    {
        const short blockAlign = Channels * BitsPerSample / 8;
        var dataBytes = buffer.Length * blockAlign;
        // The stream stays open because it belongs to the caller.
        using var writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        // Counts the bytes after this field: one second of sound has 88,200 data bytes, so 88,236
        // is written. BinaryWriter is little-endian, as RIFF requires.
        writer.Write(HeaderBytesAfterRiffSize + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write(Channels);
        writer.Write(SampleBuffer.SampleRate);
        writer.Write(SampleBuffer.SampleRate * blockAlign);
        writer.Write(blockAlign);
        writer.Write(BitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        for (var i = 0; i < buffer.Length; i++) writer.Write(ToPcm(buffer[i]));
    }

    // Clamps rather than letting an over-range sample wrap round to the opposite sign.
    public static short ToPcm(double sample) => (short)Math.Round(Math.Clamp(sample, -1, 1) * short.MaxValue);
}
