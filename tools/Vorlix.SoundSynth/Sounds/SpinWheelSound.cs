using Vorlix.SoundSynth.Instruments;
using Vorlix.SoundSynth.Synth;

namespace Vorlix.SoundSynth.Sounds;

/// <summary>The wheel's pegs ticking past, written into a one-second loop so the ticks run on evenly.</summary>
public sealed class SpinWheelSound : ISoundRecipe
{
    private const int TicksPerLoop = 10;
    private const double LoopSeconds = 1.0;

    public string Id => "SpinWheelBG";

    public SampleBuffer Render()
    {
        var buffer = new SampleBuffer(SampleBuffer.ToSamples(LoopSeconds), loops: true);
        var noise = new Noise(seed: 53);
        for (var i = 0; i < TicksPerLoop; i++)
        {
            // Alternate pitches, as neighbouring pegs never sound quite alike.
            var frequency = i % 2 == 0 ? 2100 : 1900;
            Tick.Play(buffer, i * LoopSeconds / TicksPerLoop, frequency, gain: 1, noise);
        }

        return buffer;
    }
}
