/*
 * Plucks four falling notes 0.22 s apart, then puts a bass note under the last.
 */
using Vorlix.SoundSynth.Instruments;
using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Sounds;

/// <summary>A soft falling phrase that settles on the home note rather than anything sour.</summary>
public sealed class GameLoseSound : ISoundRecipe
{
    private const double Length = 1.2;
    private const double Spacing = 0.22;

    public string Id => "GameLoose";

    public SampleBuffer Render()
    {
        var buffer = SampleBuffer.OneShot(Length);
        var notes = Pitch.Notes("B4", "A4", "F#4", "D4");
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * Spacing;
            var last = i == notes.Length - 1;
            // Earlier notes get 0.45 s, so each overlaps the next; the last starts at 0.66 s and
            // takes the remaining 0.54 s.
            Pluck.Play(buffer, at, notes[i], last ? Length - at : 0.45, decay: last ? 0.35 : 0.18, gain: 1);
        }

        // Starts with the final D4, an octave below it.
        Pluck.Play(buffer, (notes.Length - 1) * Spacing, Pitch.Of("D3"), Length - (notes.Length - 1) * Spacing, decay: 0.4, gain: 0.5);
        return buffer;
    }
}
