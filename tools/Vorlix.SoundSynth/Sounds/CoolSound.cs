/*
 * Renders a four-note stinger; the last note strikes at 0.135 s and rings 0.565 s.
 */
using Vorlix.SoundSynth.Instruments;
using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Sounds;

public sealed class CoolSound : ISoundRecipe
{
    public string Id => "Cool";

    public SampleBuffer Render() => Stinger.Render(["D5", "F#5", "A5", "D6"], stagger: 0.045, length: 0.7, sparkle: 0.2);
}
