/*
 * Renders a three-note stinger; zero sparkle makes Stinger skip the octave chimes.
 */
using Vorlix.SoundSynth.Instruments;
using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Sounds;

public sealed class GoodSound : ISoundRecipe
{
    public string Id => "Good";

    public SampleBuffer Render() => Stinger.Render(["D5", "F#5", "A5"], stagger: 0.035, length: 0.5, sparkle: 0);
}
