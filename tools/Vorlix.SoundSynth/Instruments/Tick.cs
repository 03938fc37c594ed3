using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Instruments;

/// <summary>A small dry tick: a pitched blip over a band of noise at the same centre, both gone within a few milliseconds.</summary>
public static class Tick
{
    public const double Length = 0.04;

    private const double Attack = 0.0008;
    private const double Release = 0.01;
    private const double ToneDecay = 0.008;
    private const double NoiseDecay = 0.004;
    private const double NoiseLevel = 0.6;
    private const double DropRatio = 0.7;

    public static void Play(SampleBuffer buffer, double at, double frequency, double gain, Noise noise)
    {
        var tone = new Oscillator(Waveform.Sine);
        buffer.Play(at, new Envelope(Length, Attack, Release, ToneDecay),
            t => gain * tone.Next(Glide.Exponential(frequency, frequency * DropRatio, Length, t)));

        var band = new Filter(FilterMode.BandPass, resonance: 3);
        buffer.Play(at, new Envelope(Length, Attack, Release, NoiseDecay),
            _ => gain * NoiseLevel * band.Next(noise.Next(), frequency * 1.5));
    }
}
