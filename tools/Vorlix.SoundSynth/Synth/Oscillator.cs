namespace Vorlix.SoundSynth.Synth;

/// <summary>Accumulates phase sample by sample, so glides and vibrato stay continuous whatever the frequency does.</summary>
public sealed class Oscillator(Func<double, double> shape, double phase = 0)
{
    private double phase = phase;

    public double Next(double frequency)
    {
        var value = shape(phase);
        phase += frequency / SampleBuffer.SampleRate;
        phase -= Math.Floor(phase);
        return value;
    }
}
