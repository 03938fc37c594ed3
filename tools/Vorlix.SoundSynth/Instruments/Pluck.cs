using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Instruments;

/// <summary>A soft mallet: a triangle and its sine octave, with a gentle onset and a free decay.</summary>
public static class Pluck
{
    private const double Attack = 0.012;
    private const double Release = 0.08;
    private const double OctaveLevel = 0.25;

    public static void Play(SampleBuffer buffer, double at, double frequency, double length, double decay, double gain)
    {
        var body = new Oscillator(Waveform.Triangle);
        var octave = new Oscillator(Waveform.Sine);
        var envelope = new Envelope(length, Attack, Release, decay);
        buffer.Play(at, envelope, _ => gain * (body.Next(frequency) + OctaveLevel * octave.Next(2 * frequency)));
    }
}
