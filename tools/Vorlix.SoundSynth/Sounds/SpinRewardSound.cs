/*
 * Plays two short brass notes, then a brass chord and a chime together, all in one second.
 */
using Vorlix.SoundSynth.Instruments;
using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Sounds;

/// <summary>Two pick-up notes and a held major chord, with a chime on top for sparkle.</summary>
public sealed class SpinRewardSound : ISoundRecipe
{
    private const double Length = 1.0;
    private const double PickupLength = 0.09;
    private const double ChordAt = 0.22;

    public string Id => "SpinWheelReward";

    public SampleBuffer Render()
    {
        var buffer = SampleBuffer.OneShot(Length);
        var pickup = Pitch.Of("A4");
        Brass.Play(buffer, 0, pickup, PickupLength, decay: 0.2, gain: 0.8);
        // The first pick-up ends at 0.09 s and this one at 0.20 s, so 20 ms gaps keep both repeats
        // and the chord at 0.22 s distinct.
        Brass.Play(buffer, 0.11, pickup, PickupLength, decay: 0.2, gain: 0.8);
        foreach (var note in Pitch.Notes("D4", "F#4", "A4", "D5"))
        {
            // Four notes at 0.45 can sum past 1; normalising later brings the peak down.
            Brass.Play(buffer, ChordAt, note, Length - ChordAt, decay: 0.6, gain: 0.45);
        }

        Chime.Play(buffer, ChordAt, Pitch.Of("D6"), Length - ChordAt, decay: 0.3, gain: 0.5);
        return buffer;
    }
}
