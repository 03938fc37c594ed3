/*
 * Renders one tick into a buffer of exactly Tick.Length, since writing past a one-shot's end
 * throws.
 */
using Vorlix.SoundSynth.Instruments;
using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Sounds;

public sealed class ButtonClickSound : ISoundRecipe
{
    public string Id => "ButtonClick";

    public SampleBuffer Render()
    {
        var buffer = SampleBuffer.OneShot(Tick.Length);
        Tick.Play(buffer, 0, frequency: 1500, gain: 1, new Noise(seed: 11));
        return buffer;
    }
}
