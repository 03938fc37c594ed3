using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Instruments;

/// <summary>A bell-like tone: harmonic partials whose upper ones fade first, plus a slightly sharp one for glint.</summary>
public static class Chime
{
    private const double Attack = 0.004;
    private const double Release = 0.04;

    private static readonly (double Ratio, double Level, double DecayScale)[] Partials =
        [(1, 1, 1), (2, 0.35, 0.55), (3, 0.12, 0.35), (4.2, 0.05, 0.2)];

    public static void Play(SampleBuffer buffer, double at, double frequency, double length, double decay, double gain)
    {
        foreach (var (ratio, level, decayScale) in Partials)
        {
            var oscillator = new Oscillator(Waveform.Sine);
            var envelope = new Envelope(length, Attack, Release, decay * decayScale);
            buffer.Play(at, envelope, _ => gain * level * oscillator.Next(frequency * ratio));
        }
    }
}
