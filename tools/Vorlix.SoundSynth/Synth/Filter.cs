namespace Vorlix.SoundSynth.Synth;

/// <summary>A state-variable filter (trapezoidal form), which stays stable while its cutoff sweeps every sample.</summary>
public sealed class Filter(FilterMode mode, double resonance)
{
    private readonly double damping = 1 / resonance;
    private double band;
    private double low;

    public double Next(double input, double cutoff)
    {
        var g = Math.Tan(Math.PI * Math.Min(cutoff, SampleBuffer.SampleRate * 0.45) / SampleBuffer.SampleRate);
        var a1 = 1 / (1 + g * (g + damping));
        var v3 = input - low;
        var v1 = a1 * band + g * a1 * v3;
        var v2 = low + g * v1;
        band = 2 * v1 - band;
        low = 2 * v2 - low;
        return mode == FilterMode.LowPass ? v2 : v1;
    }
}
