using Vorlix.SoundSynth.Instruments;
using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Sounds;

/// <summary>A collect sound: three quick bright chimes leaping up, the top one left to ring.</summary>
public sealed class SpinRewardClaimSound : ISoundRecipe
{
    private const double Length = 0.5;
    private const double Spacing = 0.06;

    public string Id => "SpinWheelRewardClime";

    public SampleBuffer Render()
    {
        var buffer = SampleBuffer.OneShot(Length);
        var notes = Pitch.Notes("A5", "E6", "A6");
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * Spacing;
            Chime.Play(buffer, at, notes[i], Length - at, decay: 0.1 + 0.08 * i, gain: 1 - 0.2 * i);
        }

        return buffer;
    }
}
