namespace Vorlix.SoundSynth.Synth;

/// <summary>Wave shapes over one cycle, phase in [0, 1).</summary>
public static class Waveform
{
    private const int SoftSawHarmonics = 6;

    public static double Sine(double phase) => Math.Sin(2 * Math.PI * phase);

    public static double Triangle(double phase) => 4 * Math.Abs(phase + 0.25 - Math.Floor(phase + 0.75)) - 1;

    /// <summary>A few harmonics falling faster than a true saw: brassy but mellow, and free of aliasing.</summary>
    public static double SoftSaw(double phase)
    {
        var sum = 0.0;
        for (var n = 1; n <= SoftSawHarmonics; n++) sum += Math.Sin(2 * Math.PI * n * phase) / Math.Pow(n, 1.5);
        return sum / 2;
    }
}
