/*
 * Plays one horn note into a buffer; each call builds its own oscillators and envelope, so notes
 * don't disturb each other's phase.
 */
using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Instruments;

/// <summary>A mellow horn with a vibrato that eases in, for fanfares.</summary>
public static class Brass
{
    private const double Attack = 0.015;
    private const double Release = 0.12;
    private const double VibratoRate = 5.5;
    private const double VibratoDepth = 0.004;
    private const double VibratoOnset = 0.25;

    public static void Play(SampleBuffer buffer, double at, double frequency, double length, double decay, double gain)
    {
        var tone = new Oscillator(Waveform.SoftSaw);
        var vibrato = new Oscillator(Waveform.Sine);
        var envelope = new Envelope(length, Attack, Release, decay);
        buffer.Play(at, envelope, t =>
        {
            // Depth rises in a straight line, then holds: at t = 0.125 it is 0.002, a swing of 0.2
            // percent either way.
            var depth = VibratoDepth * Math.Min(1, t / VibratoOnset);
            return gain * tone.Next(frequency * (1 + depth * vibrato.Next(VibratoRate)));
        });
    }
}
