/*
 * Renders a six-note rising stinger; the last note strikes at 0.275 s, leaving 0.725 s to ring.
 */
using Vorlix.SoundSynth.Instruments;
using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Sounds;

public sealed class AmazingSound : ISoundRecipe
{
    public string Id => "Amazing";

    public SampleBuffer Render() => Stinger.Render(["D5", "F#5", "A5", "D6", "F#6", "A6"], stagger: 0.055, length: 1.0, sparkle: 0.35);
}
