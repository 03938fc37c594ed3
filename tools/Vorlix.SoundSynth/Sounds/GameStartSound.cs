/*
 * Strikes three chimes 0.14 s apart in a one-second buffer.
 */
using Vorlix.SoundSynth.Instruments;
using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Sounds;

/// <summary>Root, fifth, octave: an open, expectant rise.</summary>
public sealed class GameStartSound : ISoundRecipe
{
    private const double Length = 1.0;
    private const double Spacing = 0.14;

    public string Id => "GameStart";

    public SampleBuffer Render()
    {
        var buffer = SampleBuffer.OneShot(Length);
        var notes = Pitch.Notes("D5", "A5", "D6");
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * Spacing;
            // Decay grows from 0.25 to 0.45 s, so higher notes linger; the last starts at 0.28 s
            // with 0.72 s left.
            Chime.Play(buffer, at, notes[i], Length - at, decay: 0.25 + 0.1 * i, gain: 1);
        }

        return buffer;
    }
}
