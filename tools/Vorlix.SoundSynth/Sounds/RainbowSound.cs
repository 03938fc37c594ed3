/*
 * Plays eleven overlapping notes, each as two slightly detuned chimes.
 */
using Vorlix.SoundSynth.Instruments;
using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Sounds;

/// <summary>A two-octave pentatonic run; each note is doubled a few cents sharp so the run shimmers.</summary>
public sealed class RainbowSound : ISoundRecipe
{
    private const double Spacing = 0.045;
    private const double NoteLength = 0.35;
    /// <summary>
    /// About 7 cents; at D5 (587 Hz) the pair sits some 2.3 Hz apart and beats at that rate.
    /// </summary>
    private const double ShimmerRatio = 1.004;

    private static readonly string[] Run = ["D5", "E5", "F#5", "A5", "B5", "D6", "E6", "F#6", "A6", "B6", "D7"];

    public string Id => "RainBow";

    public SampleBuffer Render()
    {
        // Sized from the last start plus one note, 10 * 0.045 + 0.35 = 0.8 s, so adding to Run
        // lengthens the buffer to suit.
        var buffer = SampleBuffer.OneShot((Run.Length - 1) * Spacing + NoteLength);
        var notes = Pitch.Notes(Run);
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * Spacing;
            Chime.Play(buffer, at, notes[i], NoteLength, decay: 0.18, gain: 0.6);
            Chime.Play(buffer, at, notes[i] * ShimmerRatio, NoteLength, decay: 0.18, gain: 0.4);
        }

        return buffer;
    }
}
