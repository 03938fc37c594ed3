using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Instruments;

/// <summary>
/// A chord whose notes strike in quick upward succession over a soft root; larger praise gets more notes,
/// a longer ring and more octave sparkle.
/// </summary>
public static class Stinger
{
    private const double RootLevel = 0.5;

    public static SampleBuffer Render(string[] notes, double stagger, double length, double sparkle)
    {
        var buffer = SampleBuffer.OneShot(length);
        var frequencies = Pitch.Notes(notes);
        var decay = length / 2;
        Pluck.Play(buffer, 0, frequencies[0] / 2, length, decay, RootLevel);
        for (var i = 0; i < frequencies.Length; i++)
        {
            var at = i * stagger;
            Chime.Play(buffer, at, frequencies[i], length - at, decay, gain: 1);
            if (sparkle > 0) Chime.Play(buffer, at, 2 * frequencies[i], length - at, decay / 3, sparkle);
        }

        return buffer;
    }
}
