/*
 * Plays one note as three voices, each at a third of the gain so that their sum stays within reach
 * of the level asked for.
 */
using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Instruments;

/// <summary>Three slightly detuned triangles that slowly beat against each other, swelling in and out.</summary>
public static class Pad
{
    private const double Attack = 1.2;
    private const double Release = 1.6;

    private static readonly double[] DetuneCents = [-7, 0, 6];

    public static void Play(SampleBuffer buffer, double at, double frequency, double length, double gain)
    {
        var envelope = new Envelope(length, Attack, Release);
        for (var voice = 0; voice < DetuneCents.Length; voice++)
        {
            // Phases are 0, 1/3 and 2/3; without the cast, integer division would make them all 0.
            var oscillator = new Oscillator(Waveform.Triangle, phase: voice / (double)DetuneCents.Length);
            // An octave is 1200 cents, so -7 cents multiplies the frequency by about 0.996.
            var detuned = frequency * Math.Pow(2, DetuneCents[voice] / 1200);
            buffer.Play(at, envelope, _ => gain / DetuneCents.Length * oscillator.Next(detuned));
        }
    }
}
